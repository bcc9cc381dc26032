using System.Numerics;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile.Game.Tests.UI.Views;

/// <summary>
/// At the default window of a laptop screen (405 x 720) no caption a player reads is drawn smaller than 12 px:
/// every view opened as a player meets it, every text on it measured as it is drawn (font size after best fit,
/// times the canvas scale and every scale above it).
/// </summary>
[Collection("engine-static")]
public class ReadableTextTests
{
    public const float MinPixels = 12f;

    /// <summary>Drawn height in screen pixels of one em of the text.</summary>
    public static float PixelSize(Text t)
    {
        var canvas = CanvasUtility.FindCanvas(t.Transform);
        if (canvas == null) return float.NaN;
        var m = t.Transform.LocalToWorld * canvas.WorldToScreenMatrix;
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        return t.Layout.FontSize * sy;
    }

    /// <summary>Visible texts under <paramref name="root"/> drawn below the limit, as "path: size px 'text'".</summary>
    public static List<string> SmallTexts(SceneObject root)
    {
        var found = new List<string>();
        void Walk(Transform t, string path)
        {
            if (!t.SceneObject.ActiveSelf) return;
            foreach (var text in t.SceneObject.GetComponents<Text>())
            {
                if (!text.Enabled || string.IsNullOrWhiteSpace(text.Value)) continue;
                float px = PixelSize(text);
                if (px < MinPixels - 0.01f) found.Add($"{path}: {px:0.0} px '{text.Value}'");
            }
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), path + "/" + t.GetChild(i).SceneObject.Name);
        }
        Walk(root.Transform, root.Name);
        return found;
    }

    static UIData? SampleData(Type view) => view.Name switch
    {
        nameof(UIWarn) => new UIWarnData { Text = UISet.LeaveWarning },
        nameof(UISet) => new UISetData { Home = false },
        nameof(UILoading) => new UILoadingData { State = UILoadingType.Begin, Time = 1.2f },
        nameof(UINew) => new UINewData { Mahjong = cfg.TableMgr.GetTables().TbMahjong.DataList.First(r => r.Unlocklevel > 0) },
        _ => null,
    };

    public static TheoryData<string> HomeViews => new()
    {
        nameof(UIHome), nameof(UILogin), nameof(UIGift), nameof(UICollect), nameof(UISet), nameof(UIWarn), nameof(UINew), nameof(UIPos), nameof(UILoading),
    };

    [Theory]
    [MemberData(nameof(HomeViews))]
    public void EveryCaptionOfAHomeViewIsAtLeastTwelvePixelsAtTheLaptopWindow(string name)
    {
        using var ui = new GameUi(width: 405, height: 720);
        var type = UIMgr.FindViewType(name)!;
        if (UIMgr.Get(type) == null) UIMgr.Show(type, SampleData(type));
        ui.Seconds(0.8f);
        var view = UIMgr.Get(type)!;
        var small = SmallTexts(view.Root!);
        if (view is UICollect collect)
        {
            // The special tab lists other cells.
            collect.Tab!.Change(1);
            ui.Seconds(0.3f);
            small.AddRange(SmallTexts(view.Root!));
        }
        Assert.True(small.Count == 0, string.Join("\n", small.Distinct()));
    }
}

/// <summary>The same limit over the level's screens: the HUD, every card of the table in a hand, the props offer, the results.</summary>
[Collection("engine-static")]
public class ReadableLevelTextTests
{
    static List<string> Small<T>() where T : UIView => UIMgr.Get<T>() is { Root: { } root } ? ReadableTextTests.SmallTexts(root) : new List<string> { typeof(T).Name + " is not open" };

    [Fact]
    public void EveryCaptionOfTheLevelScreensIsAtLeastTwelvePixelsAtTheLaptopWindow()
    {
        using var ui = new GameUi(width: 405, height: 720);
        HudTests.SkipGuide();
        HudTests.StartLevel(ui, 12);
        var small = Small<UIMain>();

        // Every card of the table, three to a hand.
        var cards = cfg.TableMgr.GetTables().TbCard.DataList;
        for (int i = 0; i < cards.Count; i += 3)
        {
            var data = DataMgr.I;
            for (int k = 0; k < 3; k++) data.Cards[k] = new CardData { Card = cards[(i + k) % cards.Count], Select = false };
            data.InitCard = true;
            UICard.Show(false);
            ui.Seconds(1.2f);
            small.AddRange(Small<UICard>());
            UIMgr.Close<UICard>();
            ui.Seconds(0.6f);
        }

        foreach (var type in new[] { ItemType.CaptureProps, ItemType.UndoProps, ItemType.RefreshProps })
        {
            UIProps.Show(type);
            ui.Seconds(0.8f);
            small.AddRange(Small<UIProps>());
            UIMgr.Close<UIProps>();
            ui.Seconds(0.6f);
        }
        foreach (bool success in new[] { true, false })
        {
            UIMgr.Show<UIFade>(new UIFadeData { Success = success, Callback = () => { } });
            ui.Seconds(1.5f);
            small.AddRange(Small<UIFade>());
            UIMgr.Close<UIFade>();
            ui.Seconds(0.6f);
        }
        Assert.True(small.Count == 0, string.Join("\n", small.Distinct()));
    }
}
