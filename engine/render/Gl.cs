using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine;

/// <summary>
/// The few GL calls raylib does not make for us, found by name in the platform's GL library (or through its
/// loader for newer ones). Where a call cannot be found, it does nothing and says so.
/// </summary>
internal static unsafe class Gl
{
    private const uint Texture2D = 0x0DE1;
    private const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x0100, StencilBufferBit = 0x0400;
    private const uint Always = 0x0207, LessOrEqual = 0x0203;
    private const uint Renderer = 0x1F01, Version = 0x1F02;

    private static bool _looked;
    private static delegate* unmanaged<void> _flush;
    private static delegate* unmanaged<uint, void> _clear;
    private static delegate* unmanaged<float, float, float, float, void> _clearColor;
    private static delegate* unmanaged<double, double, void> _depthRange;
    private static delegate* unmanaged<uint, void> _depthFunc;
    private static bool _software;
    private static delegate* unmanaged<uint, uint, int, int, int, int, uint, uint, int, int, int, int, int, int, int, void> _copyImage;

    /// <summary>
    /// Hands the draw calls made so far to the driver to start on. A software driver rasterises them on its own
    /// threads while the frame goes on being built; a GPU simply starts earlier.
    /// </summary>
    public static void Flush()
    {
        Look();
        if (_flush == null) return;
        Rlgl.DrawRenderBatchActive();
        _flush();
    }

    /// <summary>
    /// Clears colour, depth and stencil (inside the scissor, when it is on). Depth and stencil share their words:
    /// cleared apart, a software driver keeps the stencil bits of each word, clearing them too is a plain fill.
    /// </summary>
    public static void Clear(Raylib_cs.Color background, bool depth = true)
    {
        Look();
        if (_clear == null || _clearColor == null)
        {
            Raylib.ClearBackground(background);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        _clearColor(background.R / 255f, background.G / 255f, background.B / 255f, background.A / 255f);
        _clear(depth ? ColorBufferBit | DepthBufferBit | StencilBufferBit : ColorBufferBit);
    }

    /// <summary>True where the context rasterises on the CPU and the depth range can be set.</summary>
    public static bool IsSoftware
    {
        get
        {
            Look();
            return _software;
        }
    }

    /// <summary>
    /// What is drawn next writes its depth whatever the buffer holds (<paramref name="always"/>), or where it is
    /// no farther than what is there (raylib's own test).
    /// </summary>
    public static void DepthAlways(bool always)
    {
        Look();
        if (_depthFunc == null) return;
        Rlgl.DrawRenderBatchActive();
        _depthFunc(always ? Always : LessOrEqual);
    }

    /// <summary>Maps the depth of what is drawn next to [<paramref name="near"/>, <paramref name="far"/>] of the buffer.</summary>
    public static void DepthRange(double near, double far)
    {
        Look();
        if (_depthRange == null) return;
        Rlgl.DrawRenderBatchActive();
        _depthRange(near, far);
    }

    /// <summary>Copies a rectangle of texels (from the bottom left) between two RGBA textures; false when it cannot.</summary>
    public static bool CopyTexels(uint from, uint to, int x, int y, int width, int height)
    {
        Look();
        if (_copyImage == null) return false;
        Rlgl.DrawRenderBatchActive();
        _copyImage(from, Texture2D, 0, x, y, 0, to, Texture2D, 0, x, y, 0, width, height, 1);
        return true;
    }

    private static void Look()
    {
        if (_looked) return;
        _looked = true;
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            // Newer calls come from the context's loader; the library itself has only the oldest.
            delegate* unmanaged<byte*, IntPtr> loader = null;
            if (NativeLibrary.TryGetExport(lib, OperatingSystem.IsWindows() ? "wglGetProcAddress" : "glXGetProcAddressARB", out var l))
                loader = (delegate* unmanaged<byte*, IntPtr>)l;
            _flush = (delegate* unmanaged<void>)Find(lib, loader, "glFlush");
            _clear = (delegate* unmanaged<uint, void>)Find(lib, loader, "glClear");
            _clearColor = (delegate* unmanaged<float, float, float, float, void>)Find(lib, loader, "glClearColor");
            _depthRange = (delegate* unmanaged<double, double, void>)Find(lib, loader, "glDepthRange");
            _depthFunc = (delegate* unmanaged<uint, void>)Find(lib, loader, "glDepthFunc");
            // A loader answers for calls the context lacks too: the copy is used only where the version has it.
            var getString = (delegate* unmanaged<uint, byte*>)Find(lib, loader, "glGetString");
            _software = getString != null && IsSoftwareRenderer(Marshal.PtrToStringAnsi((IntPtr)getString(Renderer)))
                && _depthRange != null && _depthFunc != null && _clear != null && _clearColor != null;
            if (getString != null && HasCopy(Marshal.PtrToStringAnsi((IntPtr)getString(Version))))
                _copyImage = (delegate* unmanaged<uint, uint, int, int, int, int, uint, uint, int, int, int, int, int, int, int, void>)Find(lib, loader, "glCopyImageSubData");
            return;
        }
    }

    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast", "SwiftShader", "Software Renderer", "Software Rasterizer", "Basic Render Driver"];

    /// <summary>True for the renderer string of a CPU rasteriser ("llvmpipe (LLVM 15.0.6, 256 bits)").</summary>
    internal static bool IsSoftwareRenderer(string? renderer)
    {
        if (renderer == null) return false;
        foreach (var name in SoftwareRenderers)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>True for a desktop GL version string of 4.3 or later ("4.5 (Core Profile) Mesa 22.3.6").</summary>
    internal static bool HasCopy(string? text)
    {
        if (text == null || text.StartsWith("OpenGL ES", StringComparison.Ordinal)) return false;
        int dot = text.IndexOf('.', StringComparison.Ordinal);
        if (dot <= 0 || dot + 1 >= text.Length || !int.TryParse(text.AsSpan(0, dot), out int major)) return false;
        int minor = text[dot + 1] - '0';
        return major > 4 || (major == 4 && minor >= 3);
    }

    private static IntPtr Find(IntPtr lib, delegate* unmanaged<byte*, IntPtr> loader, string name)
    {
        if (NativeLibrary.TryGetExport(lib, name, out var f)) return f;
        if (loader == null) return IntPtr.Zero;
        var z = Marshal.StringToHGlobalAnsi(name);
        try
        {
            var g = loader((byte*)z);
            // wglGetProcAddress may answer small values instead of null for a missing call.
            return (nint)g is > 3 and not -1 ? g : IntPtr.Zero;
        }
        finally { Marshal.FreeHGlobal(z); }
    }
}
