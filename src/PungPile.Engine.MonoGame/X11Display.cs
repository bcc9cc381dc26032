using System.Runtime.InteropServices;

namespace PungPile.Engine.MonoGame;

/// <summary>
/// Questions only the X server can answer before SDL is asked to open a window: whether the display DISPLAY
/// names answers at all, and whether a window manager runs there (one that honours the full-screen state).
/// </summary>
public static unsafe class X11Display
{
    static bool s_Loaded;
    static delegate* unmanaged[Cdecl]<byte*, IntPtr> s_Open;
    static delegate* unmanaged[Cdecl]<IntPtr, int> s_Close;
    static delegate* unmanaged[Cdecl]<IntPtr, nuint> s_DefaultRoot;
    static delegate* unmanaged[Cdecl]<IntPtr, byte*, int, nuint> s_InternAtom;
    static delegate* unmanaged[Cdecl]<IntPtr, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int> s_GetProperty;
    static delegate* unmanaged[Cdecl]<void*, int> s_Free;

    static bool Load()
    {
        if (s_Loaded) return s_Open != null;
        s_Loaded = true;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        foreach (var name in new[] { "libX11.so.6", "libX11.so" })
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)) continue;
            s_Open = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)open;
            s_Close = (delegate* unmanaged[Cdecl]<IntPtr, int>)close;
            if (NativeLibrary.TryGetExport(lib, "XDefaultRootWindow", out var root)
                && NativeLibrary.TryGetExport(lib, "XInternAtom", out var atom)
                && NativeLibrary.TryGetExport(lib, "XGetWindowProperty", out var prop)
                && NativeLibrary.TryGetExport(lib, "XFree", out var free))
            {
                s_DefaultRoot = (delegate* unmanaged[Cdecl]<IntPtr, nuint>)root;
                s_InternAtom = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int, nuint>)atom;
                s_GetProperty = (delegate* unmanaged[Cdecl]<IntPtr, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int>)prop;
                s_Free = (delegate* unmanaged[Cdecl]<void*, int>)free;
            }
            return true;
        }
        return false;
    }

    static IntPtr Open(string? name)
    {
        if (name == null) return s_Open(null);
        var bytes = System.Text.Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* p = bytes) return s_Open(p);
    }

    /// <summary>
    /// Whether an X server answers at <paramref name="display"/>; null when that cannot be asked (no X library:
    /// the window's own start will tell).
    /// </summary>
    public static bool? Answers(string display)
    {
        if (!Load()) return null;
        // A busy server (many clients starting at once) may turn one connection away: asked a few times.
        for (int attempt = 0; attempt < 4; attempt++)
        {
            if (attempt > 0) Thread.Sleep(250);
            var d = Open(display);
            if (d == IntPtr.Zero) continue;
            s_Close(d);
            return true;
        }
        return false;
    }

    /// <summary>Whether a window manager runs on the current display (false also when that cannot be told).</summary>
    public static bool HasWindowManager()
    {
        if (!Load() || s_GetProperty == null) return false;
        var d = Open(null);
        if (d == IntPtr.Zero) return false;
        try
        {
            nuint atom;
            fixed (byte* n = "_NET_SUPPORTING_WM_CHECK\0"u8) atom = s_InternAtom(d, n, 1);
            if (atom == 0) return false;
            nuint type; int format; nuint items, after; byte* data = null;
            // 33 is XA_WINDOW.
            int rc = s_GetProperty(d, s_DefaultRoot(d), atom, 0, 1, 0, 33, &type, &format, &items, &after, &data);
            bool found = rc == 0 && data != null && items > 0;
            if (data != null) s_Free(data);
            return found;
        }
        finally { s_Close(d); }
    }
}
