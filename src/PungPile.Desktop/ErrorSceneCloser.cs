using System.Globalization;
using System.Numerics;
using PungPile.Engine;

namespace PungPile.Desktop;

/// <summary>Closes the error window: its button, Esc, or (for the refused second game) the time running out.</summary>
public sealed class ErrorSceneCloser : Behaviour
{
    public float CloseAfterSeconds;
    public WorldText? Countdown;
    float m_Shown;
    int m_ShownLeft = -1;

    protected override void Update()
    {
        if (Application.QuitRequested) return;
        if (Input.GetKeyDown("Escape") || (Input.GetMouseButtonUp(0) && OverButton(Input.MousePosition)))
        {
            Application.Quit(Program.ExitFailure);
            return;
        }
        if (CloseAfterSeconds <= 0f) return;
        // Real seconds on screen: the window may be slow to draw, the player's time is what counts.
        m_Shown += Time.UnscaledDeltaTime;
        int left = Math.Max(0, (int)MathF.Ceiling(CloseAfterSeconds - m_Shown));
        if (Countdown != null && left != m_ShownLeft)
        {
            m_ShownLeft = left;
            Countdown.Text = string.Format(CultureInfo.InvariantCulture, Captions.FailClosesIn.Text, left);
        }
        if (m_Shown >= CloseAfterSeconds) Application.Quit(Program.ExitFailure);
    }

    static bool OverButton(Vector2 screen)
    {
        var cam = Camera.Main;
        if (cam == null) return false;
        var p = cam.ScreenToWorldPoint(screen);
        return MathF.Abs(p.X) <= ErrorScene.ButtonSize.X / 2 && MathF.Abs(p.Y - ErrorScene.ButtonY) <= ErrorScene.ButtonSize.Y / 2;
    }
}
