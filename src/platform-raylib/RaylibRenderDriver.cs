/*
 * Calls glGetString and glFlush straight from the operating system's own OpenGL library, choosing
 * the import at run time. The render backend reads the renderer name once while it is constructed,
 * asks IsSoftware about it, and uses the answer to decide whether Submit reaches Flush. OpenGL
 * calls act on the current context, so both need the window open and the thread that owns its
 * context.
 */
using System.Runtime.InteropServices;

namespace Pellora.Platform.Backends.Raylib;

/// <summary>Facts about the OpenGL driver behind the open window.</summary>
internal static partial class RaylibRenderDriver
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The driver's renderer name, or "" when it cannot be read.</summary>
    public static string RendererName()
    {
        try
        {
            // An unlisted system gives 0 and so "", which IsSoftware answers with false: an
            // unknown driver counts as hardware.
            nint s = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? glGetStringLinux(GlRenderer)
                : OperatingSystem.IsWindows() ? glGetStringWindows(GlRenderer)
                : OperatingSystem.IsMacOS() ? glGetStringMac(GlRenderer)
                : 0;
            // The characters belong to the driver, so they are copied into a managed string and
            // the pointer is not freed.
            return s == 0 ? "" : Marshal.PtrToStringUTF8(s) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    /// <summary>True for CPU rasterisers (Mesa llvmpipe/softpipe, SwiftShader), where multisampling is costly.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swiftshader", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase);

    /// <summary>Hands the commands issued so far to the driver (glFlush), without waiting for them.</summary>
    public static void Flush()
    {
        // Imports bind on their first call, so a missing library surfaces here; swallowing it
        // turns the flush into a no-op.
        try
        {
            if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) glFlushLinux();
            else if (OperatingSystem.IsWindows()) glFlushWindows();
            else if (OperatingSystem.IsMacOS()) glFlushMac();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void glFlushLinux();

    [LibraryImport("opengl32.dll", EntryPoint = "glFlush")]
    private static partial void glFlushWindows();

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glFlush")]
    private static partial void glFlushMac();

    /// <summary>
    /// Returns a raw pointer because string marshalling would try to free memory the driver owns.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint glGetStringLinux(uint name);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetString")]
    private static partial nint glGetStringWindows(uint name);

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glGetString")]
    private static partial nint glGetStringMac(uint name);
}
