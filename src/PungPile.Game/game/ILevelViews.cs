using System.Numerics;
using cfg.item;

namespace PungPile;

/// <summary>
/// The screens a level shows while it plays: the floating texts over the field, the HUD's item bubble, the
/// tutorial's hands, the revive offer and the result. The screens sit above the gameplay, so the start-up
/// installs them through <see cref="LevelViews.Install"/>.
/// </summary>
public interface ILevelViews
{
    bool IsResultOpen { get; }
    bool IsReviveOpen { get; }
    /// <summary>A tutorial overlay of the HUD waits for its tap.</summary>
    bool IsGuideWaiting { get; }
    /// <summary>The revive offer (or the win, when the score reached the target after the last win test).</summary>
    void ShowRevive();
    void CloseRevive();
    void ShowResult(bool success, Action callback);
    /// <summary>An item card taken in the level waits in the HUD's bubble.</summary>
    void SetItemBubble(Item item);
    void ResetItemBubble();
    /// <summary>Pops a text ("+30", "碰") over a world point of the field.</summary>
    void ShowFloatingText(string text, float scale, float delay, Vector3 worldPos);
    /// <summary>The moment of an elimination over a world point of the field: starburst, sparks, punch.</summary>
    void ShowElimination(Vector3 worldPos);
    /// <summary>The combo level beside the score pop at a world point, while the combo window runs.</summary>
    void ShowCombo(int level, Vector3 worldPos);
    /// <summary>Takes back every tutorial hand still out.</summary>
    void ReleaseGuideHands();
}
