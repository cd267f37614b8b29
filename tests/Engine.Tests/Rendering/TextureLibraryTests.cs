/*
 * Tests the static texture registry: buffer size checks, replacement under the same key, and the
 * built-in dots. Entries outlive a test, so the registration test removes its own key at the end.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class TextureLibraryTests
{
    [Fact]
    public void Registering_checks_the_buffer_and_a_new_registration_gets_a_new_version()
    {
        var first = TextureLibrary.Register("test:tex", 2, 1, new byte[8]);
        var second = TextureLibrary.Register("test:tex", 1, 1, new byte[4]);

        Assert.True(TextureLibrary.TryGet("test:tex", out var got));
        Assert.Same(second, got);
        Assert.NotEqual(first.Version, second.Version);

        // The size rule is width * height * 4, here 16, so one byte too few is refused before
        // anything is stored.
        var e = Assert.Throws<ArgumentException>(() => TextureLibrary.Register("test:bad", 2, 2, new byte[15]));
        Assert.Contains("16 bytes", e.Message);
        Assert.False(TextureLibrary.Contains("test:bad"));
        TextureLibrary.Remove("test:tex");
    }

    [Fact]
    public void Built_in_textures_are_soft_round_dots()
    {
        BuiltinTextures.EnsureRegistered();
        Assert.True(TextureLibrary.TryGet(BuiltinTextures.SoftDot, out var dot));
        // Reads the alpha byte, the fourth of each pixel, in a row-by-row buffer.
        int Alpha(int x, int y) => dot.Rgba[(y * dot.Width + x) * 4 + 3];
        Assert.True(Alpha(dot.Width / 2, dot.Height / 2) > 200);
        Assert.Equal(0, Alpha(0, 0));
        Assert.True(TextureLibrary.Contains(BuiltinTextures.Blob));
        Assert.True(TextureLibrary.Contains(BuiltinTextures.Spark));
    }
}
