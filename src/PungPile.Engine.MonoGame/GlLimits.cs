using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;

namespace PungPile.Engine.MonoGame;

/// <summary>Asks the GL driver for limits the graphics device does not report.</summary>
static class GlLimits
{
    const int GL_MAX_TEXTURE_SIZE = 0x0D33;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate IntPtr GetProcAddress([MarshalAs(UnmanagedType.LPStr)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    delegate void GetIntegerv(int name, out int value);

    static readonly string[] s_Sdl = { "libSDL2-2.0.so.0", "SDL2", "libSDL2-2.0.0.dylib", "SDL2.dll", "libSDL2.so" };

    /// <summary>
    /// The largest texture side the driver accepts (the window's GL context must be current), or the
    /// least the profile guarantees when the driver cannot be asked.
    /// </summary>
    public static int MaxTextureSize(GraphicsDevice device)
    {
        int guaranteed = device.GraphicsProfile == GraphicsProfile.HiDef ? 4096 : 2048;
        try
        {
            foreach (var name in s_Sdl)
            {
                if (!NativeLibrary.TryLoad(name, typeof(GlLimits).Assembly, null, out var lib)) continue;
                if (!NativeLibrary.TryGetExport(lib, "SDL_GL_GetProcAddress", out var gpa)) continue;
                var fn = Marshal.GetDelegateForFunctionPointer<GetProcAddress>(gpa)("glGetIntegerv");
                if (fn == IntPtr.Zero) continue;
                Marshal.GetDelegateForFunctionPointer<GetIntegerv>(fn)(GL_MAX_TEXTURE_SIZE, out int size);
                return size >= 64 ? size : guaranteed;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException or BadImageFormatException) { }
        return guaranteed;
    }
}
