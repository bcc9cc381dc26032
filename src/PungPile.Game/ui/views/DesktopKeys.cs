using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

/// <summary>
/// The keyboard of a desktop player. Esc presses the topmost pop-up's close button, and in a level with nothing
/// open the settings button; Enter and Space press the pop-up's main button; 1, 2 and 3 press the props. A key
/// presses a button only where a click on it would land now (nothing covers it, it is enabled), so a key never
/// does what the mouse could not.
/// </summary>
public static class DesktopKeys
{
    static readonly object UpdateKey = new();
    static readonly Action<float> s_OnUpdate = _ => OnUpdate();
    static readonly string[] s_PropKeys = { "D1", "D2", "D3" };
    static readonly string[] s_PadKeys = { "NumPad1", "NumPad2", "NumPad3" };

    public static void Install() => FrameMgr.RegisterUpdate(UpdateKey, s_OnUpdate);

    static void OnUpdate()
    {
        bool esc = Input.GetKeyDown("Escape");
        bool main = Input.GetKeyDown("Enter") || Input.GetKeyDown("Space");
        int prop = -1;
        for (int i = 0; i < s_PropKeys.Length; i++)
            if (Input.GetKeyDown(s_PropKeys[i]) || Input.GetKeyDown(s_PadKeys[i])) prop = i;
        if (!esc && !main && prop < 0) return;
        // While a view opens or closes (or a sequence holds the screen) clicks do not land either.
        if (UIMgr.MaskCount > 0) return;

        var top = TopPopup();
        if (top != null)
        {
            if (esc) Press(top.EscapeButton);
            else if (main) Press(top.MainButton);
            return;
        }
        var hud = UIMgr.Get<UIMain>();
        var game = GameMgr.Current;
        if (hud == null || game == null || game.GameOver) return;
        if (esc) Press(hud.SettingsButton);
        else if (prop >= 0) Press(hud.PropButton(prop));
    }

    /// <summary>The pop-up on top: the open view of the highest layer (the newest within it) that answers a key.</summary>
    public static UIView? TopPopup()
    {
        UIView? top = null;
        // The show list runs newest first: a later view of the same layer wins only when it lies higher.
        foreach (var v in UIMgr.GetShowList())
        {
            if (v.Root == null || !v.Root.IsAlive() || !v.Root.ActiveInHierarchy) continue;
            if (v.EscapeButton == null && v.MainButton == null) continue;
            if (top == null || v.Config.Layer > top.Config.Layer) top = v;
        }
        return top;
    }

    /// <summary>Clicks <paramref name="button"/> as the mouse would at its centre; false when a click would not reach it.</summary>
    public static bool Press(Button? button)
    {
        if (button == null || !button.IsAlive() || !button.IsActiveAndEnabled || !button.IsInteractable()) return false;
        var rect = ScreenGeometry.ScreenRectOf(button.SceneObject);
        if (rect == null || !Reachable(button.SceneObject, rect.Value)) return false;
        button.OnClick.Invoke();
        return true;
    }

    // The centre, or near a corner: a full-screen background that closes a pop-up lies under its panel in the middle.
    static bool Reachable(SceneObject target, Rect r)
    {
        if (ScreenGeometry.CoverOf(target, r.Center) == null) return true;
        float dx = r.Width * 0.05f, dy = r.Height * 0.05f;
        return ScreenGeometry.CoverOf(target, new System.Numerics.Vector2(r.XMin + dx, r.YMin + dy)) == null
            || ScreenGeometry.CoverOf(target, new System.Numerics.Vector2(r.XMax - dx, r.YMin + dy)) == null
            || ScreenGeometry.CoverOf(target, new System.Numerics.Vector2(r.XMin + dx, r.YMax - dy)) == null
            || ScreenGeometry.CoverOf(target, new System.Numerics.Vector2(r.XMax - dx, r.YMax - dy)) == null;
    }
}
