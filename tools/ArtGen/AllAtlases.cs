using System.Text;
using SkiaSharp;
using static PungPile.ArtGen.Gfx;
using static PungPile.ArtGen.Icons;

namespace PungPile.ArtGen;

/// Every atlas of the game and every sprite in it, with a one-line purpose for the README.
static class AllAtlases
{
    static readonly string[] KindNames =
    {
        "characters (Wan)", "bamboo (Tiao)", "dots (Bing)", "winds (Feng)", "honours (Jian)",
        "changing tile (Flower)", "dragons", "bird", "horse", "sheep (Cheep)",
    };

    static readonly string[] ItemNames =
    {
        "change suit of field tiles", "change face of field tiles", "next tile +1", "next tile +2",
        "bird tile into the tray", "dragon tile into the tray", "changing tile into the tray", "extra seconds",
        "sheep tile into the tray",
    };

    static readonly string[] TaskNames =
    {
        "eliminate any triple", "eliminate winds", "eliminate honours", "eliminate dragons",
        "eliminate birds", "win levels", "watch videos", "spend coins",
    };

    static List<AtlasBuilder>? s_Built;

    public static List<AtlasBuilder> Build()
    {
        if (s_Built != null) return s_Built;
        s_Built = new List<AtlasBuilder> { Cell(), Card(), Common(), UiAtlas() };
        return s_Built;
    }

    static SpriteDef S(string name, int w, int h, Action<SKCanvas> draw, string purpose) => new(name, w, h, draw, purpose);

    static Action<SKCanvas> Box100(int w, int h, Action<SKCanvas> draw100)
    {
        float s = Math.Min(w, h);
        return c => In(c, (w - s) / 2, (h - s) / 2, s, draw100);
    }

    static AtlasBuilder Cell()
    {
        var a = new AtlasBuilder("cell");
        foreach (int id in Tiles.Ids)
        {
            int tid = id;
            a.Add(S($"mahjong_{id}", Tiles.W, Tiles.H, c => Tiles.Draw(c, tid), "tile face " + TileName(id)));
        }
        for (int k = 1001; k <= 1010; k++)
        {
            int kind = k;
            a.Add(S($"kind_{k}", 160, 180, c => Cards.KindFan(c, kind, 160, 180), "tile-kind icon: " + KindNames[k - 1001]));
            a.Add(S($"lock_kind_{k}", 160, 180, c => Locked(c, kind), "locked tile-kind icon (grey, padlock): " + KindNames[k - 1001]));
        }
        return a;
    }

    static void Locked(SKCanvas c, int kind)
    {
        using var img = Gfx.Render(160, 180, cc => Cards.KindFan(cc, kind, 160, 180));
        using var p = new SKPaint { ColorFilter = Greyscale(0.8f) };
        c.DrawImage(img, 0, 0, p);
        using (var g = Radial(new SKPoint(80, 112), 40, C("#000000", 60), C("#000000", 0))) c.DrawCircle(80, 112, 40, g);
        c.Save();
        c.Translate(54, 76);
        Icons.Lock(c, 52, 66);
        c.Restore();
    }

    static string TileName(int id)
    {
        if (id < 10) return $"{id} of characters";
        if (id < 20) return $"{id - 10} of bamboo";
        if (id < 30) return $"{id - 20} of dots";
        return id switch
        {
            31 => "east wind 東", 32 => "south wind 南", 33 => "west wind 西", 34 => "north wind 北",
            35 => "red honour 中", 36 => "green honour 發", 37 => "white honour 白",
            41 => "red fire dragon", 42 => "jade cloud dragon", 43 => "changing tile (rainbow flower)",
            44 => "bird", 45 => "horse", 46 => "sheep", _ => id.ToString(),
        };
    }

    static AtlasBuilder Card()
    {
        var a = new AtlasBuilder("card");
        for (int t = 1; t <= 7; t++)
        {
            int type = t;
            a.Add(S($"card_plate_{t}", 180, 180, c => Cards.PlateCard(c, type, 180), "card icon: plate " + Cards.PlateNames[t]));
            a.Add(S($"plate_{t}", 130, 60, c => Cards.Plate(c, type, 130, 60), "plate on a tray slot: " + Cards.PlateNames[t]));
        }
        for (int k = 1001; k <= 1010; k++)
        {
            int kind = k;
            a.Add(S($"card_mj_{k}", 180, 180, c => Cards.MahjongCard(c, kind, 180), "card icon: more " + KindNames[k - 1001] + " tiles"));
        }
        for (int i = 1001; i <= 1009; i++)
        {
            int item = i;
            a.Add(S($"card_item_{i}", 180, 180, Box100(180, 180, c => Cards.Item(c, item)), "card icon: item " + ItemNames[i - 1001]));
            a.Add(S($"item_{i}", 110, 110, Box100(110, 110, c => Cards.Item(c, item)), "item picture in the bubble: " + ItemNames[i - 1001]));
        }
        a.Add(S("card_time", 180, 180, Box100(180, 180, Cards.Time), "card icon: extra time"));
        string[] frames = { "", "plate card", "tile card", "item card" };
        for (int k = 1; k <= 3; k++)
        {
            int kind = k;
            a.Add(S($"cardpanel_{k}", 280, 560, c => Cards.CardPanel(c, kind, 280, 560), "card frame: " + frames[k])
                with { Border = new[] { 44, 44, 44, 44 } });
        }
        return a;
    }

    static AtlasBuilder Common()
    {
        var a = new AtlasBuilder("common");
        a.Add(S("coin", 80, 80, Box100(80, 80, Coin), "level coin"));
        a.Add(S("bamboo", 80, 80, Box100(80, 80, Icons.Bamboo), "bamboo, the soft currency"));
        a.Add(S("star", 80, 80, Box100(80, 80, c => StarIcon(c, C("#fff3a0"), C("#ffb300"), C("#9a5800"))), "magic star (energy fly effect)"));
        a.Add(S("energy", 80, 80, Box100(80, 80, Energy), "energy (magic meter) icon"));
        a.Add(S("clock", 80, 80, Box100(80, 80, Icons.Clock), "level time icon"));
        a.Add(S("props_1001", 140, 140, Box100(140, 140, Magnet), "capture prop (magnet)"));
        a.Add(S("props_1002", 140, 140, Box100(140, 140, Icons.Undo), "undo prop (sweep the tray)"));
        a.Add(S("props_1003", 140, 140, Box100(140, 140, Icons.Refresh), "refresh prop (shuffle the field)"));
        a.Add(S("props_1004", 140, 140, Box100(140, 140, c => Heart(c, true)), "revive prop (heart)"));
        a.Add(S("common_11", 64, 48, c => Advert(c, 64, 48), "advert mark (video badge)"));
        a.Add(S("flag", 40, 48, c => Icons.Flag(c, 40, 48), "flag marker on a tile corner"));
        a.Add(S("nest", 110, 56, c => Nest(c, 110, 56), "bird nest on a tray slot"));
        a.Add(S("hand", 120, 150, Icons.Hand, "tutorial pointer hand; pivot at the fingertip")
            with { PivotX = 0.365f, PivotY = 0.924f });
        a.Add(S("bubble", 180, 180, c => Bubble(c, 180), "item bubble (translucent)"));
        a.Add(S("wool", 130, 100, c => Wool(c, 130, 100), "wool puff of the sheep effect"));
        Action<SKCanvas>[] tasks =
        {
            c => { TileAt(c, 5, 26, 52, 52, -10); TileAt(c, 5, 74, 52, 52, 10); TileAt(c, 5, 50, 48, 58, 0); },
            c => TileAt(c, 31, 50, 50, 88), c => TileAt(c, 35, 50, 50, 88), c => TileAt(c, 41, 50, 50, 88),
            c => TileAt(c, 44, 50, 50, 88), Trophy, Video, CoinStack,
        };
        for (int t = 1; t <= 8; t++)
            a.Add(S($"task_{t}", 100, 100, Box100(100, 100, tasks[t - 1]), "task icon: " + TaskNames[t - 1]));
        a.Add(S("peng", 380, 300, c => Peng(c, 380, 300), "big 碰 burst shown on a triple"));
        a.Add(S("peng_en", 380, 300, c => Peng(c, 380, 300, "PUNG!"), "the same burst in the English game, with PUNG!"));
        return a;
    }

    static AtlasBuilder UiAtlas()
    {
        var a = new AtlasBuilder("ui");
        // Tutorial holes: white where the overlay darkens, clear where the target shows, a soft rim between.
        a.Add(S("guide_hole_circle", 128, 128, c => Ui.GuideHole(c, 128, true), "tutorial overlay around a round target (stretched over the hole)"));
        a.Add(S("guide_hole_round", 128, 128, c => Ui.GuideHole(c, 128, false), "tutorial overlay around a rounded target (sliced)") with { Border = new[] { 60, 60, 60, 60 } });
        a.Add(S("panel", 160, 160, c => Ui.Panel(c, 160, 160), "pop-up panel, cream with orange rim (sliced)") with { Border = new[] { 56, 56, 56, 56 } });
        a.Add(S("panel_dark", 140, 140, c => Ui.PanelDark(c, 140, 140), "dark translucent panel for HUD and tips (sliced)") with { Border = new[] { 46, 46, 46, 46 } });
        foreach (var col in new[] { "green", "yellow", "blue", "red", "grey", "purple" })
        {
            string cc = col;
            a.Add(S($"button_{col}", 240, 120, c => Ui.Button(c, 240, 120, cc), $"{col} candy button with room for a caption (sliced)")
                with { Border = new[] { 50, 50, 50, 50 } });
        }
        foreach (var col in new[] { "green", "yellow", "blue", "red", "purple" })
        {
            string cc = col;
            a.Add(S($"button_round_{col}", 120, 120, c => Ui.RoundButton(c, 120, cc), $"round {col} button base for an icon (HUD props)"));
        }
        a.Add(S("close", 96, 96, c => Ui.Close(c, 96), "close (x) button"));
        a.Add(S("progress_bg", 160, 48, c => Ui.ProgressBg(c, 160, 48), "horizontal bar track (sliced)") with { Border = new[] { 24, 22, 24, 22 } });
        a.Add(S("progress_fill", 160, 40, c => Ui.ProgressFill(c, 160, 40, "#b6f56a", "#35b83a", "#15622c"), "green bar fill (sliced)") with { Border = new[] { 20, 18, 20, 18 } });
        a.Add(S("progress_fill_yellow", 160, 40, c => Ui.ProgressFill(c, 160, 40, "#fff09a", "#ffb300", "#8a4b00"), "yellow bar fill, score (sliced)") with { Border = new[] { 20, 18, 20, 18 } });
        a.Add(S("progress_fill_blue", 160, 40, c => Ui.ProgressFill(c, 160, 40, "#a6e4ff", "#2f8fff", "#123a85"), "blue bar fill, loading (sliced)") with { Border = new[] { 20, 18, 20, 18 } });
        a.Add(S("progress_fill_purple", 160, 40, c => Ui.ProgressFill(c, 160, 40, "#e3c4ff", "#8a4fe0", "#3f1d75"), "purple bar fill, energy (sliced)") with { Border = new[] { 20, 18, 20, 18 } });
        a.Add(S("check", 72, 72, c => Ui.Check(c, 72), "check mark (claimed, switch on)"));
        a.Add(S("toggle_on", 150, 76, c => Ui.Toggle(c, 150, 76, true), "switch, on"));
        a.Add(S("toggle_off", 150, 76, c => Ui.Toggle(c, 150, 76, false), "switch, off"));
        a.Add(S("tab_on", 220, 96, c => Ui.Tab(c, 220, 96, true), "selected tab (sliced)") with { Border = new[] { 36, 10, 36, 36 } });
        a.Add(S("tab_off", 220, 96, c => Ui.Tab(c, 220, 96, false), "unselected tab (sliced)") with { Border = new[] { 36, 10, 36, 36 } });
        a.Add(S("slot", 96, 120, c => Ui.Slot(c, 96, 120), "tray slot well"));
        a.Add(S("slot_more", 100, 124, c => Ui.SlotMore(c, 100, 124), "extra tray slot offer (dashed, plus, advert mark)"));
        a.Add(S("tray", 320, 200, c => Ui.Tray(c, 320, 200), "wooden tray bar under the slots (sliced)") with { Border = new[] { 72, 72, 72, 72 } });
        a.Add(S("bg_home", 540, 960, c => Ui.BgHome(c, 540, 960), "home sky, drawn at half size: stretch to 1080 x 1920"));
        a.Add(S("bg_home_hills", 1440, 384, c => Ui.BgHomeHills(c, 1440, 384), "home hills, a wide strip for the bottom of the view, drawn at half size"));
        a.Add(S("bg_bamboo", 60, 480, c => Ui.BgBamboo(c, 60, 480), "bamboo stalk for the sides of the home view (mirror it for the right), drawn at half size"));
        a.Add(S("bg_game", 540, 960, c => Ui.BgGame(c, 540, 960), "field background, drawn at half size: stretch to 1080 x 1920"));
        a.Add(S("white", 4, 4, c => { using var p = Fill(C("#ffffff")); c.DrawRect(0, 0, 4, 4, p); }, "white square for tinted fills and masks"));
        a.Add(S("mask_circle", 256, 256, c => Ui.MaskCircle(c, 256), "black with a soft round hole (tutorial spotlight; tint its alpha)"));
        a.Add(S("title_banner", 560, 150, c => Ui.TitleBanner(c, 560, 150), "red ribbon banner for titles (sliced horizontally)") with { Border = new[] { 150, 0, 150, 0 } });
        a.Add(S("star_empty", 96, 96, c => Ui.StarSlot(c, 96, false), "star, not earned"));
        a.Add(S("star_full", 96, 96, c => Ui.StarSlot(c, 96, true), "star, earned"));
        a.Add(S("lock", 64, 80, c => Icons.Lock(c, 64, 80), "padlock"));
        a.Add(S("glow", 200, 200, c => Ui.Glow(c, 200), "radiant glow behind rewards"));
        a.Add(S("sparkle", 48, 48, c => Ui.Sparkle(c, 48), "four-point sparkle"));
        a.Add(S("res_bar", 180, 64, c => Ui.Pill(c, 180, 64, C("#2b3566"), C("#151b3a"), C("#0b0f24"), 200), "dark capsule behind a currency count (sliced)") with { Border = new[] { 32, 30, 32, 30 } });
        a.Add(S("tip_bg", 200, 80, c => Ui.Pill(c, 200, 80, C("#2b2d42"), C("#111322"), C("#000000"), 215), "toast background (sliced)") with { Border = new[] { 38, 38, 38, 38 } });
        a.Add(S("bubble_tip", 240, 130, c => Ui.SpeechBubble(c, 240, 130), "speech bubble with its tail at lower left (sliced)") with { Border = new[] { 60, 56, 40, 36 } });
        a.Add(S("spinner", 120, 120, c => Ui.Spinner(c, 120), "loading spinner (rotate it)"));
        a.Add(S("level_badge", 140, 140, c => Ui.LevelBadge(c, 140), "level number badge"));
        a.Add(S("result_success", 360, 260, c => Ui.ResultSuccess(c, 360, 260), "result emblem after a win (trophy)"));
        a.Add(S("result_fail", 360, 260, c => Ui.ResultFail(c, 360, 260), "result emblem after a loss (cracked heart)"));
        a.Add(S("badge_red", 40, 40, c => Ui.RedDot(c, 40), "red notice dot"));
        a.Add(S("icon_plus", 64, 64, c => Ui.Plus(c, 64), "green plus badge (get more)"));
        a.Add(S("icon_settings", 96, 96, Box100(96, 96, Ui.Gear), "settings icon"));
        a.Add(S("icon_home", 96, 96, Box100(96, 96, Ui.Home), "home icon"));
        a.Add(S("icon_music", 96, 96, Box100(96, 96, Ui.Note), "music icon"));
        a.Add(S("icon_sound", 96, 96, Box100(96, 96, Ui.Speaker), "sound icon"));
        a.Add(S("icon_vibrate", 96, 96, Box100(96, 96, Ui.Vibrate), "vibration icon"));
        a.Add(S("icon_gift", 120, 120, Box100(120, 120, Ui.Gift), "gift icon"));
        a.Add(S("icon_login", 120, 120, Box100(120, 120, Ui.Calendar), "daily login icon"));
        a.Add(S("icon_collect", 120, 120, Box100(120, 120, Ui.Book), "collection icon"));
        a.Add(S("icon_task", 120, 120, Box100(120, 120, Ui.Clipboard), "task icon"));
        return a;
    }

    public static void WriteReadme(string path)
    {
        var sb = new StringBuilder();
        sb.Append("# Atlases\n\n");
        sb.Append("Generated by `tools/ArtGen` (`dotnet run --project tools/ArtGen -c Release -- <repo-root>`); do not edit by hand.\n");
        sb.Append("Each atlas is `<name>.png` (RGBA, straight alpha) plus `<name>.atlas.json` with the sprite rectangles ");
        sb.Append("(x, y top-left in pixels, y down; pivot in 0..1 from bottom-left; border = nine-slice insets [left, bottom, right, top]).\n");
        sb.Append("World sprites are drawn at 100 px per unit; UI sprites at their pixel size on the 1080 x 1920 canvas.\n\n");
        foreach (var a in Build())
        {
            sb.Append($"## {a.Name}\n\n| sprite | size | border | purpose |\n|---|---|---|---|\n");
            foreach (var s in a.Sprites.OrderBy(s => s.Name, StringComparer.Ordinal))
            {
                string border = s.Sliced ? string.Join(", ", s.Border) : "";
                sb.Append($"| {s.Name} | {s.W} x {s.H} | {border} | {s.Purpose} |\n");
            }
            sb.Append('\n');
        }
        File.WriteAllText(path, sb.ToString(), new UTF8Encoding(false));
    }
}
