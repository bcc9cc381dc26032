namespace PungPile.Engine.Hosting;

/// <summary>
/// The window's size on a desktop screen: portrait 9:16, as large as the screen's usable area allows (room left
/// for the title bar and a task bar), never above the 1080 x 1920 reference canvas.
/// </summary>
public static class WindowFit
{
    public const int MaxWidth = 1080, MaxHeight = 1920;
    /// <summary>The smallest window the layout is made for.</summary>
    public const int MinWidth = 180, MinHeight = 320;
    /// <summary>A title bar the window manager adds above the client area.</summary>
    public const int TitleBar = 40;
    /// <summary>Kept free when the usable area is the whole screen (no work area known: a task bar may still come).</summary>
    public const int TaskBar = 48;

    /// <summary>The room a client area has: the usable area less the title bar (and a task bar when none is known).</summary>
    public static (int Width, int Height) Room(int usableWidth, int usableHeight, int screenWidth, int screenHeight)
    {
        int h = usableHeight - TitleBar;
        if (usableWidth >= screenWidth && usableHeight >= screenHeight) h -= TaskBar;
        return (Math.Max(MinWidth, usableWidth), Math.Max(MinHeight, h));
    }

    /// <summary>The largest 9:16 size within the room, at most 1080 x 1920.</summary>
    public static (int Width, int Height) Default(int roomWidth, int roomHeight)
    {
        int h = Math.Min(MaxHeight, roomHeight);
        int w = h * 9 / 16;
        if (w > roomWidth)
        {
            w = Math.Min(MaxWidth, roomWidth);
            h = w * 16 / 9;
        }
        return (Math.Max(MinWidth, w), Math.Max(MinHeight, h));
    }

    /// <summary>A remembered size shrunk (keeping its shape) until it fits the room; a size that fits stays.</summary>
    public static (int Width, int Height) Shrink(int width, int height, int roomWidth, int roomHeight)
    {
        width = Math.Max(MinWidth, width);
        height = Math.Max(MinHeight, height);
        if (width <= roomWidth && height <= roomHeight) return (width, height);
        double k = Math.Min((double)roomWidth / width, (double)roomHeight / height);
        return (Math.Max(MinWidth, (int)(width * k)), Math.Max(MinHeight, (int)(height * k)));
    }

    /// <summary>"WxH" as the settings keep it; false for anything else.</summary>
    public static bool TryParse(string? text, out int width, out int height)
    {
        width = height = 0;
        if (string.IsNullOrEmpty(text)) return false;
        var parts = text.Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out height)
            && width > 0 && height > 0 && width <= 16384 && height <= 16384;
    }

    public static string Format(int width, int height) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{width}x{height}");
}
