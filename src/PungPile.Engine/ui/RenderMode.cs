namespace PungPile.Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything in screen space; UI world coordinates are canvas units from the screen's bottom-left corner.</summary>
    ScreenSpaceOverlay,
    /// <summary>Laid over a camera's view: the canvas fills what the camera sees, so UI world coordinates are that camera's world units.</summary>
    ScreenSpaceCamera,
}
