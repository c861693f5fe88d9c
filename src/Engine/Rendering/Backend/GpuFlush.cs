using System.Runtime.InteropServices;

namespace Engine.Rendering.Backend;

/// <summary>
/// Hands the draws so far to the GPU now. A software rasteriser bins the triangles as they are sent and shades them
/// only once flushed, on its own threads: flushed part-way, it shades the first draws while this thread sends the
/// rest. Where the GL library cannot be found this does nothing.
/// </summary>
static unsafe class GpuFlush
{
    static readonly delegate* unmanaged<void> s_glFlush = Find();

    static delegate* unmanaged<void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var f))
                return (delegate* unmanaged<void>)f;
        return null;
    }

    /// <summary>Sends what the batch holds, then flushes.</summary>
    public static void Now()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (s_glFlush != null) s_glFlush();
    }
}
