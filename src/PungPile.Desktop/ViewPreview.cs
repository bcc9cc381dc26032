using System.Numerics;
using PungPile.Engine;

namespace PungPile.Desktop;

/// <summary>
/// Developer aid for --view NAME: once the home scene has loaded, lays a few tiles in the world behind the UI
/// and opens the named view over them, so a screenshot shows the view drawn over sprites.
/// </summary>
public static class ViewPreview
{
    public static void Install(string viewName)
    {
        void OnHome()
        {
            Entrance.HomeLoaded -= OnHome;
            var type = UIMgr.FindViewType(viewName);
            if (type == null)
            {
                Log.Error("--view: no view class named " + viewName);
                Application.Quit(2);
                return;
            }
            // The home screen is itself the backdrop: tiles laid on its layer would cover it.
            if (type != typeof(UIHome)) Backdrop();
            // The target notice reads the level state: show it for the first level that raises the target.
            if (type == typeof(UIWarnLevel))
            {
                var level = cfg.TableMgr.GetTables().TbLevel.DataList.FirstOrDefault(l => l.Levelup == 1);
                if (level != null) DataMgr.I.PrepareData(level.ID);
            }
            // The card hand reads the level too, and shows the first-card guide to a new player: show a player's hand.
            if (type == typeof(UICard))
            {
                DataMgr.I.PrepareData(12);
                CatModel.I.SetItem((int)ItemType.GuideCard1, 3);
            }
            // Showing the open home screen again would count as its second visit and hide the first-visit guide.
            if (UIMgr.Get(type) == null) UIMgr.Show(type, SampleData(viewName));
            if (type == typeof(UITip))
            {
                UITip.Show(Captions.NotEnoughCoins.Text);
                UITip.Show(Captions.NotEnoughBamboo.Text, new Color(1f, 0.35f, 0.3f));
                UITip.Show(Captions.AdForProp.Text);
            }
        }
        Entrance.HomeLoaded += OnHome;
    }

    /// <summary>Views that show nothing without data get a typical record, so a screenshot shows them in use.</summary>
    static UIData? SampleData(string viewName) => viewName switch
    {
        nameof(UIWarn) => new UIWarnData { Text = UISet.LeaveWarning },
        nameof(UISet) => new UISetData { Home = false },
        nameof(UIProps) => new UIPropsData { ItemType = ItemType.ReviveProps },
        nameof(UIFade) => new UIFadeData { Success = true },
        nameof(UILoading) => new UILoadingData { State = UILoadingType.Begin, Time = 1.2f },
        nameof(UINew) => new UINewData { Mahjong = cfg.TableMgr.GetTables().TbMahjong.DataList.FirstOrDefault(r => r.Unlocklevel > 0) },
        _ => null,
    };

    static void Backdrop()
    {
        var atlas = AssetStore.Load<SpriteAtlas>(PathSetting.GetAtlasPath("cell"));
        if (atlas == null) return;
        int[] ids = { 1, 5, 9, 12, 17, 23, 28, 31, 35, 41, 44, 46 };
        for (int i = 0; i < 24; i++)
        {
            var sprite = atlas.GetSprite("mahjong_" + ids[i % ids.Length]);
            if (sprite == null) continue;
            var o = new SceneObject("Tile" + i);
            o.Transform.Position = new Vector3(-4f + (i % 6) * 1.6f, -7.5f + (i / 6) * 4.5f + (i % 2) * 0.6f, 0);
            o.Transform.LocalEulerZ = (i * 29) % 40 - 20;
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = sprite;
            sr.SortingLayerName = "Base";
            sr.SortingOrder = 1000 + i;
        }
    }
}
