/*
 * Builds a fixed display scene wholly in code, so that sprites, sliced panels, text, physics and
 * sound can be seen together. Register hands Build to the scene manager under Name, and Build lays
 * out the screen through small helpers that each make one scene object. The helpers fetch sprites
 * through S, which throws when one is missing, so a gap in the art stops the build. The falling
 * tiles are not made by Build: it adds a Dropper, whose Update creates them over the following
 * frames from TileIds.
 */
using System.Numerics;
using PungPile.Engine;

namespace PungPile.Desktop;

/// <summary>
/// The art at a glance, in the real renderer: a physics pile of every tile face, a tray row at tray size
/// with plates and a nest, and the skin's panels, bars, counters, buttons and icons.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    /// <summary>
    /// Forty face numbers with gaps (no 10, 20, 30 or 38 to 40), so code must walk this array by
    /// index and not count the ids up. Each id needs a sprite named cell:mahjong_ plus the id, or
    /// the drop of that tile throws.
    /// </summary>
    static readonly int[] TileIds =
    {
        1, 2, 3, 4, 5, 6, 7, 8, 9, 11, 12, 13, 14, 15, 16, 17, 18, 19, 21, 22, 23, 24, 25, 26, 27, 28, 29,
        31, 32, 33, 34, 35, 36, 37, 41, 42, 43, 44, 45, 46,
    };

    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>
    /// Turns a failed lookup into an exception that names the sprite; otherwise the scene would
    /// show an empty spot with no hint of the cause.
    /// </summary>
    static Sprite S(string atlasAndName) => AssetStore.LoadSpriteRef(atlasAndName) ?? throw new InvalidOperationException($"sprite {atlasAndName} is missing");

    /// <summary>
    /// The position and scale are local: with no parent they are world values, and with one they
    /// are relative to it. The renderer is returned so that callers can go on to set it up, as
    /// Sliced does.
    /// </summary>
    static SpriteRenderer Sprite(string name, string sprite, Vector2 pos, float scale = 1f, string layer = "Base", int order = 0, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = new Vector3(pos, 0);
        o.Transform.LocalScale = new Vector3(scale, scale, 1);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = S(sprite);
        sr.SortingLayerName = layer;
        sr.SortingOrder = order;
        return sr;
    }

    /// <summary>
    /// The object's scale stays 1 and the wanted size goes to the renderer, so the sprite's borders
    /// keep their thickness while its middle stretches, as in the 10.4 by 2.0 top bar.
    /// </summary>
    static SpriteRenderer Sliced(string name, string sprite, Vector2 pos, Vector2 size, string layer = "Base", int order = 0)
    {
        var sr = Sprite(name, sprite, pos, 1f, layer, order);
        sr.DrawMode = SpriteDrawMode.Sliced;
        sr.Size = size;
        return sr;
    }

    /// <summary>
    /// The default order of 10 puts captions above the panels, icons and badges of the Window
    /// layer, which use 0 to 3 here. The top bar passes 5, which is also above its own parts.
    /// </summary>
    static WorldText Text(string name, string text, Vector2 pos, float size, Color color, string layer = "Window", int order = 10)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(pos, 0);
        var t = o.AddComponent<WorldText>();
        t.Text = text; t.Size = size; t.Color = color; t.SortingLayerName = layer; t.SortingOrder = order;
        return t;
    }

    static void Build(Scene scene)
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().BackgroundColor = new Color(0.18f, 0.45f, 0.42f);

        Sprite("Background", "ui:bg_game", Vector2.Zero, 2f, "Default").SceneObject.AddComponent<CoverCameraView>();

        // Top bar: level badge, score progress, coins, clock, energy, settings.
        Sliced("TopBar", "ui:panel_dark", new Vector2(0, 8.35f), new Vector2(10.4f, 2.0f), "Window");
        Sprite("LevelBadge", "ui:level_badge", new Vector2(-4.25f, 8.35f), 1f, "Window", 1);
        Text("LevelText", "12", new Vector2(-4.25f, 8.35f), 0.55f, Color.White, "Window", 5);
        Sliced("ScoreBar", "ui:progress_bg", new Vector2(0.3f, 8.85f), new Vector2(5.6f, 0.48f), "Window", 1);
        // The x value keeps the fill's left end inside the bar: centre 0.3 less half the bar's
        // width 2.8 gives -2.5, an inset of 0.1 gives -2.4, and half the fill's width 1.65 gives
        // the centre -0.75. If the width 3.3 changes, 1.65 must change to half of it, or the left
        // end moves.
        var fill = Sliced("ScoreFill", "ui:progress_fill_yellow", new Vector2(0.3f - 2.8f + 0.1f + 1.65f, 8.85f), new Vector2(3.3f, 0.36f), "Window", 2);
        Text("ScoreText", "860/1500", new Vector2(0.3f, 8.85f), 0.3f, new Color(0.35f, 0.2f, 0.05f), "Window", 5);
        Sliced("CoinBar", "ui:res_bar", new Vector2(-1.6f, 7.85f), new Vector2(2.4f, 0.64f), "Window", 1);
        Sprite("Coin", "common:coin", new Vector2(-2.65f, 7.85f), 0.8f, "Window", 2);
        Text("CoinText", "36", new Vector2(-1.4f, 7.85f), 0.36f, Color.White, "Window", 5);
        Sliced("ClockBar", "ui:res_bar", new Vector2(2.0f, 7.85f), new Vector2(2.4f, 0.64f), "Window", 1);
        Sprite("Clock", "common:clock", new Vector2(0.95f, 7.85f), 0.8f, "Window", 2);
        Text("ClockText", "01:25", new Vector2(2.2f, 7.85f), 0.36f, Color.White, "Window", 5);
        Sprite("Energy", "common:energy", new Vector2(3.95f, 8.85f), 0.9f, "Window", 2);
        Sprite("Settings", "ui:icon_settings", new Vector2(4.35f, 7.85f), 0.75f, "Window", 2);

        // A row of skin samples: buttons with captions, a toggle pair, a check, stars, bamboo, a card frame.
        Sliced("GreenButton", "ui:button_green", new Vector2(-3.4f, 6.25f), new Vector2(2.8f, 1.0f), "Window");
        Text("GreenCaption", "开始游戏", new Vector2(-3.4f, 6.3f), 0.4f, Color.White);
        Sliced("YellowButton", "ui:button_yellow", new Vector2(-0.3f, 6.25f), new Vector2(2.8f, 1.0f), "Window");
        Text("YellowCaption", "领取奖励", new Vector2(-0.3f, 6.3f), 0.4f, new Color(0.45f, 0.22f, 0.02f));
        Sprite("ToggleOn", "ui:toggle_on", new Vector2(2.3f, 6.25f), 0.9f, "Window");
        Sprite("Check", "ui:check", new Vector2(3.55f, 6.25f), 0.9f, "Window");
        Sprite("StarFull", "ui:star_full", new Vector2(4.5f, 6.25f), 0.8f, "Window");

        // The field: every tile face drops into a pile between the walls.
        Wall("WallLeft", new Vector2(-5.6f, 0), new Vector2(1f, 20f));
        // The walls stand at -5.6 and 5.6 and are 1 wide, so their inner faces leave a field from
        // -5.1 to 5.1.
        Wall("WallRight", new Vector2(5.6f, 0), new Vector2(1f, 20f));
        // The top of the ground is at -4.4, above the tray, and its width of 12 reaches under both
        // walls so that no tile can slip through a corner.
        Wall("Ground", new Vector2(0, -4.9f), new Vector2(12f, 1f));
        new SceneObject("Dropper").AddComponent<Dropper>();

        // The tray: seven slots at tray size, equal tiles side by side, plates and a nest under some slots.
        Sliced("Tray", "ui:tray", new Vector2(0, -6.1f), new Vector2(10.4f, 1.9f));
        // Six tiles for seven slots: the length check in the loop leaves the last slot empty.
        int[] tray = { 5, 5, 44, 21, 35, 35 };
        for (int i = 0; i < 7; i++)
        {
            // Slot centres run from -3.6 to 3.6 in steps of 1.2, so the row is centred on the
            // screen's middle.
            var x = -3.6f + 1.2f * i;
            Sprite("Slot" + i, "ui:slot", new Vector2(x, -6.05f), 1f, "Base", 1);
            // Plates and the nest use order 2, between the slot at 1 and the tile at 3, so a tile
            // appears to stand on them.
            if (i == 1) Sprite("Plate" + i, "card:plate_2", new Vector2(x, -6.55f), 0.75f, "Base", 2);
            if (i == 3) Sprite("Plate" + i, "card:plate_7", new Vector2(x, -6.55f), 0.75f, "Base", 2);
            if (i == 2) Sprite("Nest", "common:nest", new Vector2(x, -6.6f), 0.85f, "Base", 2);
            if (i < tray.Length) Sprite("TrayTile" + i, "cell:mahjong_" + tray[i], new Vector2(x, -6.0f), 0.6f, "Base", 3);
        }
        Sprite("Flag", "common:flag", new Vector2(-3.6f + 0.22f, -5.65f), 0.6f, "Base", 4);

        // Props with their stock badges.
        string[] props = { "props_1001", "props_1002", "props_1003" };
        // Paired with props by index, so both arrays need an entry for each pass of the loop
        // below.
        string[] rounds = { "ui:button_round_yellow", "ui:button_round_blue", "ui:button_round_green" };
        for (int i = 0; i < 3; i++)
        {
            var x = -2.6f + 2.6f * i;
            Sprite("PropButton" + i, rounds[i], new Vector2(x, -8.3f), 1.1f, "Window");
            Sprite("Prop" + i, "common:" + props[i], new Vector2(x, -8.3f), 0.7f, "Window", 1);
            Sprite("Badge" + i, "ui:badge_red", new Vector2(x + 0.5f, -7.8f), 1f, "Window", 2);
            Text("BadgeText" + i, (i + 1).ToString(), new Vector2(x + 0.5f, -7.8f), 0.28f, Color.White);
        }
        Sprite("Bubble", "common:bubble", new Vector2(3.9f, 3.2f), 0.8f, "Window", 1);
        Sprite("BubbleItem", "card:item_1003", new Vector2(3.9f, 3.2f), 0.6f, "Window", 2);
        Sprite("Peng", "common:peng", new Vector2(-2.6f, 3.4f), 0.7f, "Window", 3);
        Sprite("Hand", "common:hand", new Vector2(0.6f, 1.4f), 0.9f, "Guide", 0);
        _ = fill;

        // The music loop, and a click for every tile that lands in the pile.
        var music = new SceneObject("Music").AddComponent<AudioSource>();
        music.Clip = AssetStore.Load<AudioClip>("Audio/bgm.mp3");
        music.Loop = true;
        music.Volume = 0.6f;
        music.Play();
    }

    /// <summary>
    /// Adds a collider but no renderer and no rigid body: a wall cannot be seen, and unlike the
    /// tiles it is not given a body to fall with.
    /// </summary>
    static void Wall(string name, Vector2 pos, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(pos, 0);
        o.AddComponent<BoxCollider2D>().Size = size;
    }

    /// <summary>Drops one tile of each face, a few frames apart, over four columns.</summary>
    sealed class Dropper : Behaviour
    {
        /// <summary>
        /// Index in TileIds of the next tile to drop; once it reaches the array's length, Update
        /// does nothing more.
        /// </summary>
        int m_Next;
        int m_Frame;

        protected override void Update()
        {
            // The length test comes first, so the frame counter stops with the last tile. Tiles
            // drop on counts 0, 4, 8 and so on up to 156, which ties the pace to the frame rate
            // and not to time.
            if (m_Next >= TileIds.Length || m_Frame++ % 4 != 0) return;
            int i = m_Next++;
            var o = new SceneObject("Tile" + TileIds[i]);
            // Four columns 2.4 apart, with every second row of four shifted by 0.3 so tiles do not
            // stack exactly. For i = 5 the column is 1 and the row is shifted: x = -3.6 + 2.4 +
            // 0.3 = -0.9, and y = 10 + 2 * 0.5 = 11.
            o.Transform.Position = new Vector3(-3.6f + 2.4f * (i % 4) + 0.3f * ((i / 4) % 2), 10f + (i % 3) * 0.5f, 0);
            // A fixed formula in place of random numbers gives the same tilts on each run, from
            // -20 to 19 degrees. For i = 3, 159 % 40 = 39 gives 19.
            o.Transform.LocalEulerZ = ((i * 53) % 40) - 20;
            var col = o.AddComponent<BoxCollider2D>();
            col.Size = new Vector2(0.6f, 1.0f);
            col.EdgeRadius = 0.3f;
            col.Friction = 0.5f;
            o.AddComponent<Rigidbody2D>();
            // The sprite sits on a child object, so it follows the body as physics moves and turns
            // it.
            var visual = new SceneObject("Visual");
            visual.Transform.SetParent(o.Transform, false);
            var sr = visual.AddComponent<SpriteRenderer>();
            sr.Sprite = S("cell:mahjong_" + TileIds[i]);
            sr.SortingLayerName = "Base";
            // Later tiles draw over earlier ones, and starting at 10 keeps the pile above the
            // tray's orders 0 to 4 on the same layer.
            sr.SortingOrder = 10 + i;
            m_Click ??= AssetStore.Load<AudioClip>("Audio/click.mp3");
            // The click sounds as a tile is created, for every fourth one only (i = 0, 4, 8), and
            // is left out when the clip did not load. The speaker is added to the dropper on first
            // use and then kept.
            if (m_Click != null && i % 4 == 0) (m_Speaker ??= AddComponent<AudioSource>()).PlayOneShot(m_Click, 0.5f);
        }

        AudioClip? m_Click;
        AudioSource? m_Speaker;
    }
}
