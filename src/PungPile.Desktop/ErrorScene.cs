using System.Numerics;
using PungPile.Engine;

namespace PungPile.Desktop;

/// <summary>What the window shows when the game cannot start: the fault in plain words, until closed.</summary>
public static class ErrorScene
{
    public const string Name = "StartupError";
    public static string DefaultHint => Captions.FailHint.Text;

    public static void Show(string title, string detail, string? hint = null)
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
        });
        SceneManager.LoadScene(Name);
    }

    static void Line(string name, string text, float y, float size, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(0, y, 0);
        var t = o.AddComponent<WorldText>();
        t.Text = text;
        t.Size = size;
        t.Color = color;
    }

    static IEnumerable<string> Wrap(string text, int width)
    {
        foreach (var para in text.Split('\n'))
        {
            var rest = para;
            while (rest.Length > width)
            {
                int cut = rest.LastIndexOf(' ', width);
                if (cut <= 0) cut = width;
                yield return rest[..cut];
                rest = rest[cut..].TrimStart();
            }
            yield return rest;
        }
    }
}
