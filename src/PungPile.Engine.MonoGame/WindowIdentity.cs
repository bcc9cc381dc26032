using System.Runtime.InteropServices;
using System.Text;

namespace PungPile.Engine.MonoGame;

/// <summary>
/// The name the desktop knows the game by: the window class (which matches the window to its desktop
/// entry and icon in task bars) and, on Linux, the process name (ps, top, system monitors), which would
/// otherwise be the launcher's file name. Must run before the window is created.
/// </summary>
public static unsafe class WindowIdentity
{
    const int PrSetName = 15;

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "prctl", SetLastError = true)]
    static extern int Prctl(int option, byte* arg2, nint arg3, nint arg4, nint arg5);

    public static void Apply(string name)
    {
        // SDL's X11 video reads the window class from the process environment when it starts, not from
        // a hint; one the player set is kept.
        if (!OperatingSystem.IsWindows()) SetEnv("SDL_VIDEO_X11_WMCLASS", name, 0);
        foreach (var lib in new[] { "libSDL2-2.0.so.0", "SDL2", "libSDL2.dylib", "libSDL2-2.0.0.dylib" })
        {
            if (!NativeLibrary.TryLoad(lib, typeof(WindowIdentity).Assembly, null, out var handle)) continue;
            if (!NativeLibrary.TryGetExport(handle, "SDL_SetHint", out var setHint)) continue;
            var set = (delegate* unmanaged[Cdecl]<byte*, byte*, int>)setHint;
            Hint(set, "SDL_VIDEO_WAYLAND_WMCLASS", name);
            Hint(set, "SDL_APP_NAME", name);
            break;
        }
        if (OperatingSystem.IsLinux())
        {
            // The kernel keeps 15 bytes of it.
            var bytes = Encoding.UTF8.GetBytes(name + "\0");
            fixed (byte* p = bytes)
                if (Prctl(PrSetName, p, 0, 0, 0) != 0)
                    Log.Warning($"The process could not be named {name} (error {Marshal.GetLastPInvokeError()}).");
        }
    }

    static void Hint(delegate* unmanaged[Cdecl]<byte*, byte*, int> set, string key, string value)
    {
        var k = Encoding.UTF8.GetBytes(key + "\0");
        var v = Encoding.UTF8.GetBytes(value + "\0");
        fixed (byte* kp = k)
        fixed (byte* vp = v)
            set(kp, vp);
    }
}
