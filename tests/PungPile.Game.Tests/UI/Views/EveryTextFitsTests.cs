/*
 * Shows table entries and captions one at a time in the headless game and measures them in the
 * boxes of the real views. Check gathers whatever TextBoxes.Problems reports into m_Problems, and
 * AssertNone fails only after the whole loop, so one run lists every misfit for that language. The
 * language is set before the view opens, and each view is closed or given time to go before the
 * next entry.
 */
using cfg;
using PungPile.Engine;

namespace PungPile.Game.Tests.UI.Views;

/// <summary>
/// Every text of the tables where the screens show it, in both languages: each card in a card cell, each tile
/// kind in the new-tile notice, each prop in its offer. Nothing is cut off, runs out of its box or its button.
/// </summary>
[Collection("engine-static")]
public class EveryTextFitsTests : IDisposable
{
    readonly GameUi m_Ui = new();
    readonly List<string> m_Problems = new();

    public void Dispose() => m_Ui.Dispose();

    /// <summary>
    /// Measures only what is on screen now, so the entry must be showing before the call. The label
    /// ties each problem to its entry.
    /// </summary>
    void Check(string what)
    {
        m_Ui.Frames(2);
        foreach (var p in TextBoxes.Problems()) m_Problems.Add(what + ": " + p);
    }

    void AssertNone(GameLanguage language) =>
        Assert.True(m_Problems.Count == 0, "in " + language + ":\n" + string.Join("\n", m_Problems.Distinct()));

    [Theory]
    [InlineData(GameLanguage.Zh)]
    [InlineData(GameLanguage.En)]
    public void EveryCardFitsItsCell(GameLanguage language)
    {
        LanguageSetting.Set(language);
        m_Ui.ChangeScene("Game");
        UICard.Show(true);
        m_Ui.Seconds(1f);
        // The first cell is reused for all the cards, so every card is measured against the same
        // box.
        var cell = UIMgr.Get<UICard>()!.Cells[0];
        foreach (var card in TableMgr.GetTables().TbCard.DataList)
        {
            cell.Enable(new CardCellData { Card = card, Index = 0 });
            Check("card " + card.ID);
        }
        AssertNone(language);
    }

    [Theory]
    [InlineData(GameLanguage.Zh)]
    [InlineData(GameLanguage.En)]
    public void EveryTileKindFitsTheNewTileNotice(GameLanguage language)
    {
        LanguageSetting.Set(language);
        foreach (var kind in TableMgr.GetTables().TbMahjong.DataList)
        {
            UINew.Show(kind);
            m_Ui.Seconds(0.5f);
            Check("tile kind " + kind.ID);
            // Closed and waited out, so the old notice is not measured under the next kind's
            // label.
            UIMgr.Close<UINew>(null);
            m_Ui.Seconds(0.5f);
        }
        AssertNone(language);
    }

    static readonly Caption[] s_Tips =
    {
        Captions.NotEnoughCoins, Captions.NotEnoughBamboo, Captions.AdForProp, Captions.CannotSave, Captions.NoCapture,
        Captions.NoUndo, Captions.CardNoSlot, Captions.AdSpentTip,
    };

    [Theory]
    [InlineData(GameLanguage.Zh)]
    [InlineData(GameLanguage.En)]
    public void EveryTipAndQuestionFitsItsBox(GameLanguage language)
    {
        LanguageSetting.Set(language);
        foreach (var tip in s_Tips)
        {
            UITip.Show(tip.Text);
            m_Ui.Seconds(0.3f);
            // Proves the tip is really on screen; a tip that never appeared would otherwise pass
            // with no problems.
            Assert.Contains(TextBoxes.Active(), t => t.Text.Value == tip.Text);
            Check("tip " + tip.Id);
            // Tips go through a queue, so this one gets time to leave before the next is shown.
            m_Ui.Seconds(3f);
        }
        foreach (var question in new[] { Captions.SetLeaveWarning, Captions.CardReplaceItem })
        {
            UIWarn.Show(question.Text, null);
            m_Ui.Seconds(0.5f);
            Assert.Contains(TextBoxes.Active(), t => t.Text.Value == question.Text);
            Check("question " + question.Id);
            UIMgr.Close<UIWarn>(null);
            m_Ui.Seconds(0.5f);
        }
        AssertNone(language);
    }

    [Theory]
    [InlineData(GameLanguage.Zh)]
    [InlineData(GameLanguage.En)]
    public void EveryPropFitsItsOffer(GameLanguage language)
    {
        LanguageSetting.Set(language);
        m_Ui.ChangeScene("Game");
        foreach (var type in new[] { ItemType.CaptureProps, ItemType.UndoProps, ItemType.RefreshProps, ItemType.ReviveProps })
        {
            UIProps.Show(type);
            m_Ui.Seconds(0.6f);
            Check(type.ToString());
            UIMgr.Close<UIProps>(null);
            m_Ui.Seconds(0.6f);
        }
        AssertNone(language);
    }
}
