using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The few GL calls the window library does not offer: writing a rectangle into a smaller level of a texture, and
/// waiting for the GPU. Reached through the system's GL library; where it cannot be found the callers do without.
/// </summary>
static partial class Gl
{
    const int Texture2D = 0x0DE1, Rgba = 0x1908, UnsignedByte = 0x1401;

    static bool missing;

    /// <summary>False when the GL library could not be reached (nothing was written).</summary>
    public static unsafe bool TexSubImage(uint texture, int level, int x, int y, int width, int height, byte* rgba)
    {
        if (missing) return false;
        try
        {
            Raylib_cs.Rlgl.EnableTexture(texture);
            if (OperatingSystem.IsWindows()) TexSubImage2DWindows(Texture2D, level, x, y, width, height, Rgba, UnsignedByte, rgba);
            else TexSubImage2D(Texture2D, level, x, y, width, height, Rgba, UnsignedByte, rgba);
            Raylib_cs.Rlgl.DisableTexture();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            missing = true;
            Raylib_cs.Rlgl.DisableTexture();
            return false;
        }
    }

    public static void Finish()
    {
        if (missing) return;
        try
        {
            if (OperatingSystem.IsWindows()) FinishWindows();
            else Finish_();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { missing = true; }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glTexSubImage2D")]
    private static unsafe partial void TexSubImage2D(int target, int level, int x, int y, int width, int height, int format, int type, byte* pixels);

    [LibraryImport("opengl32.dll", EntryPoint = "glTexSubImage2D")]
    private static unsafe partial void TexSubImage2DWindows(int target, int level, int x, int y, int width, int height, int format, int type, byte* pixels);

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void Finish_();

    [LibraryImport("opengl32.dll", EntryPoint = "glFinish")]
    private static partial void FinishWindows();
}
