using System.Runtime.InteropServices;

namespace PungPile.Engine.MonoGame;

/// <summary>
/// The display a window is on, as SDL knows it: its whole bounds and its usable part (without task bars and
/// docks). MonoGame offers only the current display mode, not the usable area.
/// </summary>
public static unsafe class SdlDisplay
{
    [StructLayout(LayoutKind.Sequential)]
    struct SdlRect { public int X, Y, W, H; }

    static bool s_Loaded;
    static delegate* unmanaged[Cdecl]<int, SdlRect*, int> s_GetBounds, s_GetUsableBounds;
    static delegate* unmanaged[Cdecl]<IntPtr, int> s_GetWindowDisplayIndex;
    static delegate* unmanaged[Cdecl]<IntPtr, int, int, void> s_SetWindowSize, s_SetWindowPosition;

    static bool Load()
    {
        if (s_Loaded) return s_GetBounds != null;
        s_Loaded = true;
        foreach (var name in new[] { "libSDL2-2.0.so.0", "SDL2", "libSDL2.dylib", "libSDL2-2.0.0.dylib" })
        {
            if (!NativeLibrary.TryLoad(name, typeof(SdlDisplay).Assembly, null, out var lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "SDL_GetDisplayBounds", out var b)) continue;
            s_GetBounds = (delegate* unmanaged[Cdecl]<int, SdlRect*, int>)b;
            if (NativeLibrary.TryGetExport(lib, "SDL_GetDisplayUsableBounds", out var u)) s_GetUsableBounds = (delegate* unmanaged[Cdecl]<int, SdlRect*, int>)u;
            if (NativeLibrary.TryGetExport(lib, "SDL_GetWindowDisplayIndex", out var d)) s_GetWindowDisplayIndex = (delegate* unmanaged[Cdecl]<IntPtr, int>)d;
            if (NativeLibrary.TryGetExport(lib, "SDL_SetWindowSize", out var ss)) s_SetWindowSize = (delegate* unmanaged[Cdecl]<IntPtr, int, int, void>)ss;
            if (NativeLibrary.TryGetExport(lib, "SDL_SetWindowPosition", out var sp)) s_SetWindowPosition = (delegate* unmanaged[Cdecl]<IntPtr, int, int, void>)sp;
            return true;
        }
        return false;
    }

    /// <summary>The display of <paramref name="window"/> (an SDL window handle; zero for the first display).</summary>
    public static int IndexOf(IntPtr window)
    {
        if (!Load() || window == IntPtr.Zero || s_GetWindowDisplayIndex == null) return 0;
        return Math.Max(0, s_GetWindowDisplayIndex(window));
    }

    /// <summary>
    /// Puts the window over <paramref name="area"/>. Without a window manager (a bare X server) nobody honours the
    /// full-screen state, so the window is placed and sized by hand.
    /// </summary>
    public static void Cover(IntPtr window, Rect area)
    {
        if (!Load() || window == IntPtr.Zero || s_SetWindowSize == null || s_SetWindowPosition == null) return;
        s_SetWindowPosition(window, (int)area.X, (int)area.Y);
        s_SetWindowSize(window, (int)area.Width, (int)area.Height);
    }

    /// <summary>Whole bounds and usable bounds of display <paramref name="index"/>, in screen pixels; false when SDL cannot say.</summary>
    public static bool TryBounds(int index, out Rect bounds, out Rect usable)
    {
        bounds = usable = default;
        if (!Load()) return false;
        SdlRect r, u;
        if (s_GetBounds(index, &r) != 0 || r.W <= 0 || r.H <= 0) return false;
        bounds = new Rect(r.X, r.Y, r.W, r.H);
        usable = s_GetUsableBounds != null && s_GetUsableBounds(index, &u) == 0 && u.W > 0 && u.H > 0 ? new Rect(u.X, u.Y, u.W, u.H) : bounds;
        return true;
    }
}
