/*
 * Fills one collection entry from the Mahjong record in its data: Bind looks up the child nodes,
 * then Commit writes to those it found.
 */
using cfg;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

/// <summary>One tile kind of the collection: its name, and its description or the level that unlocks it.</summary>
public class CollectCell : UICell
{
    public static string LockedFormat => Captions.CollectLocked.Text;

    Image? m_Icon;
    Text? m_Text;
    Text? m_Title;

    public override void Bind()
    {
        m_Icon = Find<Image>("Icon");
        m_Text = Find<Text>("Text");
        m_Title = Find<Text>("Title");
    }

    public override void Commit()
    {
        var record = (IData as CollectCellData)?.Mahjong;
        // Without a record the cell keeps whatever it showed before.
        if (record == null) return;
        if (m_Title != null) m_Title.Value = LanguageUtil.ToLanguage(record.Name);
        // Unlock level 0 counts as known even if the player lacks the tile, so the locked text
        // never names level 0.
        bool known = PlayerModel.I.IsGetMahjong(record.ID) || record.Unlocklevel == 0;
        if (m_Text != null)
            m_Text.Value = known ? LanguageUtil.ToLanguage(record.Desc) : ViewText.Format(LockedFormat, record.Unlocklevel);
        // A locked tile with icon "a" loads "lock_a", so both names must exist under "cell".
        if (m_Icon != null) m_Icon.Sprite = LoadSprite("cell", known ? record.Icon : "lock_" + record.Icon);
    }
}
