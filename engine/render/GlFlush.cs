using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine;

/// <summary>
/// Hands the draw calls made so far to the GL driver to start on. A software driver rasterises them on its
/// own threads while the frame goes on being built; a GPU simply starts earlier. Where the GL library cannot
/// be found, it does nothing.
/// </summary>
internal static unsafe class GlFlush
{
    private static delegate* unmanaged<void> _flush;
    private static bool _looked;

    public static void Now()
    {
        if (!_looked)
        {
            _looked = true;
            _flush = Find();
        }
        if (_flush == null) return;
        Rlgl.DrawRenderBatchActive();
        _flush();
    }

    // glFlush is in every GL library since 1.0, so it needs no loader: the library the window's context runs on has it.
    private static delegate* unmanaged<void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var f))
                return (delegate* unmanaged<void>)f;
        return null;
    }
}
