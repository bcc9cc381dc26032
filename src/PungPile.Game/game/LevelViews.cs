using System.Numerics;
using cfg.item;

namespace PungPile;

/// <summary>
/// Where the level reaches its screens. Until the start-up installs them (a level built without screens)
/// every call does nothing and the views count as closed.
/// </summary>
public static class LevelViews
{
    static ILevelViews? s_Views;

    public static ILevelViews? Installed => s_Views;

    /// <summary>Null takes the screens away again.</summary>
    public static void Install(ILevelViews? views) => s_Views = views;

    public static bool IsResultOpen => s_Views != null && s_Views.IsResultOpen;
    public static bool IsReviveOpen => s_Views != null && s_Views.IsReviveOpen;
    public static bool IsGuideWaiting => s_Views != null && s_Views.IsGuideWaiting;
    public static void ShowRevive() => s_Views?.ShowRevive();
    public static void CloseRevive() => s_Views?.CloseRevive();
    public static void ShowResult(bool success, Action callback) => s_Views?.ShowResult(success, callback);
    public static void SetItemBubble(Item item) => s_Views?.SetItemBubble(item);
    public static void ResetItemBubble() => s_Views?.ResetItemBubble();
    public static void ShowFloatingText(string text, float scale, float delay, Vector3 worldPos) => s_Views?.ShowFloatingText(text, scale, delay, worldPos);
    public static void ShowElimination(Vector3 worldPos) => s_Views?.ShowElimination(worldPos);
    public static void ShowCombo(int level, Vector3 worldPos) => s_Views?.ShowCombo(level, worldPos);
    public static void ReleaseGuideHands() => s_Views?.ReleaseGuideHands();
}
