namespace Engine.Tests.Render;

public class GlTests
{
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
}
