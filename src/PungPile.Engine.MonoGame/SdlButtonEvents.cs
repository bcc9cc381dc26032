using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace PungPile.Engine.MonoGame;

/// <summary>
/// Every press and release of the left mouse button as SDL receives it. MonoGame only offers the button's
/// state when asked, once a frame, so a click shorter than a frame (a touchpad tap, a quick click) was lost;
/// an SDL event watch sees each button event while the window's events are pumped, in order.
/// </summary>
public static unsafe class SdlButtonEvents
{
    const uint MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    const byte LeftButton = 1;
    const int Capacity = 64;

    static readonly object s_Gate = new();
    static readonly (Vector2 Pos, bool Down)[] s_Ring = new (Vector2, bool)[Capacity];
    static int s_Head, s_Count;
    static IntPtr s_Library;
    static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void> s_DelEventWatch;
    static bool s_Installed;

    /// <summary>Starts watching; false when SDL's entry points are not found (the host then polls the button).</summary>
    public static bool Install()
    {
        if (s_Installed) return true;
        foreach (var name in new[] { "libSDL2-2.0.so.0", "SDL2", "libSDL2.dylib", "libSDL2-2.0.0.dylib" })
        {
            if (!NativeLibrary.TryLoad(name, typeof(SdlButtonEvents).Assembly, null, out s_Library)) continue;
            if (!NativeLibrary.TryGetExport(s_Library, "SDL_AddEventWatch", out var add)) continue;
            if (!NativeLibrary.TryGetExport(s_Library, "SDL_DelEventWatch", out var del)) continue;
            s_DelEventWatch = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)del;
            ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)add)((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&OnEvent, IntPtr.Zero);
            s_Installed = true;
            return true;
        }
        return false;
    }

    public static void Uninstall()
    {
        if (!s_Installed) return;
        s_DelEventWatch((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&OnEvent, IntPtr.Zero);
        s_Installed = false;
        lock (s_Gate) s_Count = 0;
    }

    /// <summary>Hands the events since the last call to the engine, oldest first.</summary>
    public static void Drain(Func<Vector2, Vector2>? toScreen = null)
    {
        lock (s_Gate)
        {
            for (int i = 0; i < s_Count; i++)
            {
                var (pos, down) = s_Ring[(s_Head + i) % Capacity];
                Input.ReportButtonEvent(toScreen != null ? toScreen(pos) : pos, down);
            }
            s_Head = 0;
            s_Count = 0;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
        uint type = *(uint*)sdlEvent;
        if (type != MouseButtonDown && type != MouseButtonUp) return 1;
        byte* e = (byte*)sdlEvent;
        if (e[16] != LeftButton) return 1;
        var pos = new Vector2(*(int*)(e + 20), *(int*)(e + 24));
        lock (s_Gate)
        {
            // A full ring (no frame for a long while) drops the oldest event rather than grow.
            if (s_Count == Capacity) { s_Head = (s_Head + 1) % Capacity; s_Count--; }
            s_Ring[(s_Head + s_Count) % Capacity] = (pos, type == MouseButtonDown);
            s_Count++;
        }
        return 1;
    }
}
