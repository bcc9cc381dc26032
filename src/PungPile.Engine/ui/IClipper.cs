namespace PungPile.Engine.UI;

/// <summary>Something that clips the UI below it to a screen rectangle.</summary>
internal interface IClipper
{
    bool ClipEnabled { get; }
}
