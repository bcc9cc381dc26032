namespace PungPile.Engine;

/// <summary>What the window backend implements to put a frame on the screen.</summary>
public interface IRenderBackend
{
    void Render(DrawList list, Color clear);
    /// <summary>Saves the last rendered frame as PNG.</summary>
    void SaveScreenshot(string path);
    /// <summary>GL draws of the last frame presented (read in a frame, it is the frame before's, present included).</summary>
    int DrawCallsLastFrame { get; }
}
