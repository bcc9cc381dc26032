/*
 * Fills a scene with 200 tinted, tilted sprites and a line of Chinese text on a dark banner, to
 * exercise the renderer. Register hands the scene manager a callback that builds it all. The
 * sprites share one texture that Checker computes in memory.
 */
using System.Numerics;
using PungPile.Engine;

namespace PungPile.Desktop;

/// <summary>The engine's check scene: a grid of sprites and Chinese text.</summary>
public static class TestScene
{
    public const string Name = "EngineTest";

    public static void Register()
    {
        SceneManager.Register(Name, scene =>
        {
            var cam = new SceneObject("Main Camera");
            cam.Tag = "MainCamera";
            var c = cam.AddComponent<Camera>();
            c.BackgroundColor = new Color(0.13f, 0.35f, 0.32f);
            // A generated texture so the scene needs no art files.
            var tex = Checker();
            var sprite = new Sprite("tile", tex, new Rect(0, 0, tex.Width, tex.Height), new Vector2(0.5f, 0.5f), 100f, Vector4.Zero);
            int n = 0;
            // Rows go from the bottom up, and n numbers the sprites across rows: 20 rows of 10
            // reach the limit of 200 exactly. To show more, both the row count and the limit must
            // rise.
            for (int y = 0; y < 20 && n < 200; y++)
                for (int x = 0; x < 10 && n < 200; x++, n++)
                {
                    var o = new SceneObject($"Sprite{n}");
                    o.Transform.Position = new Vector3(-4.5f + x, -8.5f + y * 0.75f, 0);
                    // Repeatable tilts from -15 to 14 degrees: n = 1 gives 37 % 30 - 15 = -8.
                    o.Transform.LocalEulerZ = (n * 37) % 30 - 15;
                    o.Transform.LocalScale = new Vector3(0.9f);
                    var sr = o.AddComponent<SpriteRenderer>();
                    sr.Sprite = sprite;
                    sr.SortingLayerName = "Base";
                    sr.SortingOrder = n;
                    // Red rises from 0.6 to 1 across the columns and blue falls from 1 to 0.5 up
                    // the rows, so a misplaced sprite stands out by its tint.
                    sr.Color = new Color(0.6f + 0.4f * (x / 9f), 0.8f, 1f - 0.5f * (y / 19f));
                }
            var banner = new SceneObject("Banner");
            banner.Transform.Position = new Vector3(0, 7.5f, 0);
            var bsr = banner.AddComponent<SpriteRenderer>();
            bsr.Sprite = Sprite.FromTexture(Texture2D.White, 4);
            bsr.Color = new Color(0.1f, 0.1f, 0.12f, 0.85f);
            banner.Transform.LocalScale = new Vector3(9.5f, 1.6f, 1);
            bsr.SortingLayerName = "Window";
            var text = new SceneObject("Title");
            text.Transform.Position = new Vector3(0, 7.5f, 0);
            var t = text.AddComponent<WorldText>();
            t.Text = "碰 当前关卡:3";
            t.Size = 1.0f;
            t.Color = new Color(1f, 0.85f, 0.2f);
            t.SortingLayerName = "Window";
            t.SortingOrder = 1;
        });
    }

    static Texture2D Checker()
    {
        const int W = 96, H = 128;
        var px = new byte[W * H * 4];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                // Four bytes per pixel, row after row: x = 1, y = 1 starts at (96 + 1) * 4 = 388.
                int i = (y * W + x) * 4;
                bool edge = x < 6 || y < 6 || x >= W - 6 || y >= H - 6;
                // Compares squared distances, so 400 means a dot of radius 20 around the centre
                // (48, 64).
                bool dot = (x - W / 2) * (x - W / 2) + (y - H / 2) * (y - H / 2) < 400;
                byte v = edge ? (byte)60 : dot ? (byte)200 : (byte)245;
                // Only the border gets a different green, 140 against 60, which makes it green;
                // the rest is grey. Alpha is always full.
                px[i] = v; px[i + 1] = edge ? (byte)140 : v; px[i + 2] = v; px[i + 3] = 255;
            }
        return new Texture2D("checker", W, H, px);
    }
}
