using System.Numerics;
using PungPile.Engine;

namespace PungPile.Desktop;

/// <summary>
/// What the window shows when the game cannot start: the fault in plain words, with a close button; Esc closes it
/// too, and the refused second game's window closes by itself after a while (its message is on the console as well).
/// </summary>
public static class ErrorScene
{
    public const string Name = "StartupError";
    public static string DefaultHint => Captions.FailHint.Text;

    /// <summary>Where the close button sits (world units) and how big it is.</summary>
    public static readonly Vector2 ButtonSize = new(3.6f, 1.0f);
    public const float ButtonY = -6.5f;

    /// <param name="closeAfterSeconds">Above 0: the window closes by itself after that many seconds, counted on screen.</param>
    public static void Show(string title, string detail, string? hint = null, float closeAfterSeconds = 0f)
    {
        SceneManager.Register(Name, _ =>
        {
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>().BackgroundColor = new Color(0.22f, 0.08f, 0.08f);
            Line("Title", title, 8.2f, 0.45f, new Color(1f, 0.85f, 0.5f));
            float y = 6.8f;
            int n = 0;
            foreach (var line in Wrap(detail, 44))
            {
                Line("Detail" + n++, line, y, 0.32f, Color.White);
                y -= 0.5f;
                if (n > 20) break;
            }
            Line("Hint", hint ?? DefaultHint, y - 0.6f, 0.26f, new Color(0.8f, 0.8f, 0.8f));

            var button = new SceneObject("CloseBtn");
            button.Transform.Position = new Vector3(0, ButtonY, 0);
            var face = button.AddComponent<SpriteRenderer>();
            face.Sprite = Sprite.FromTexture(Texture2D.White);
            face.Color = new Color(0.85f, 0.35f, 0.3f);
            // The white sprite is 4 pixels at 100 per unit.
            button.Transform.LocalScale = new Vector3(ButtonSize.X / 0.04f, ButtonSize.Y / 0.04f, 1f);
            Line("CloseText", Captions.FailClose.Text, ButtonY, 0.34f, Color.White).SortingOrder = 1;
            var countdown = closeAfterSeconds > 0f ? Line("Countdown", "", ButtonY - 1.1f, 0.26f, new Color(0.8f, 0.8f, 0.8f)) : null;
            var closer = cam.AddComponent<ErrorSceneCloser>();
            closer.CloseAfterSeconds = closeAfterSeconds;
            closer.Countdown = countdown;
        });
        SceneManager.LoadScene(Name);
    }

    static WorldText Line(string name, string text, float y, float size, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(0, y, 0);
        var t = o.AddComponent<WorldText>();
        t.Text = text;
        t.Size = size;
        t.Color = color;
        return t;
    }

    static IEnumerable<string> Wrap(string text, int width)
    {
        foreach (var para in text.Split('\n'))
        {
            var rest = para;
            while (rest.Length > width)
            {
                // The search starts at index width, so a space right after 44 full characters
                // still counts. Without a usable space the word is cut at width, which keeps the
                // loop advancing.
                int cut = rest.LastIndexOf(' ', width);
                if (cut <= 0) cut = width;
                yield return rest[..cut];
                rest = rest[cut..].TrimStart();
            }
            yield return rest;
        }
    }
}
