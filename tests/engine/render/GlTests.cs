/*
 * Checks how the strings a graphics driver reports are read, by passing sample version and
 * renderer names to two Gl functions that need no live context.
 */
namespace Engine.Tests.Render;

public class GlTests
{
    /// <summary>
    /// The line falls between 4.1, refused, and 4.3, accepted. An ES version, an empty string and
    /// null all count as not having the copy.
    /// </summary>
    [Theory]
    [InlineData("4.5 (Core Profile) Mesa 22.3.6", true)]
    [InlineData("4.6.0 NVIDIA 535.104.05", true)]
    [InlineData("4.3.0 - Build 31.0.101", true)]
    [InlineData("4.1 Metal - 83.1", false)]
    [InlineData("3.3 (Compatibility Profile) Mesa 21.0", false)]
    [InlineData("OpenGL ES 3.2 Mesa 22.3.6", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void The_texel_copy_is_used_only_where_the_context_version_has_it(string? version, bool expected)
        => Assert.Equal(expected, Gl.HasCopy(version));

    /// <summary>
    /// The AMD row mentions LLVM yet is hardware, so that word alone must not decide; a null name
    /// counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("D3D12 (Microsoft Basic Render Driver)", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("AMD Radeon RX 6700 XT (radeonsi, navi22, LLVM 15.0.7, DRM 3.49, 6.1.0)", false)]
    [InlineData(null, false)]
    public void Only_a_cpu_rasteriser_is_taken_for_software(string? renderer, bool expected)
        => Assert.Equal(expected, Gl.IsSoftwareRenderer(renderer));
}
