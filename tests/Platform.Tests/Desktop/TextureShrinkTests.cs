using WordGame.Platform.Desktop;

namespace WordGame.Platform.Tests.Desktop;

/// <summary>A large picture's texture keeps only the mipmap levels the window can show.</summary>
public class TextureShrinkTests
{
    [Theory]
    [InlineData(1.0f, 12, 0)]     // drawn at its pixels
    [InlineData(0.6f, 12, 0)]     // a halved texture would be magnified
    [InlineData(0.5f, 12, 1)]     // the 1080 x 1920 picture in a 540 x 960 window
    [InlineData(0.4167f, 12, 1)]  // the same in 1280 x 800
    [InlineData(0.25f, 12, 2)]
    [InlineData(0.03f, 12, 5)]    // a thumbnail: never more than five halvings
    [InlineData(0.1f, 2, 1)]      // only as far as the levels go
    [InlineData(0.1f, 1, 0)]      // no mipmaps: the picture as it is
    public void Halves_while_a_texel_is_left_for_every_window_pixel(float windowPixelsPerPixel, int mipmaps, int expected) =>
        Assert.Equal(expected, RaylibRenderBackend.ShrinkFor(windowPixelsPerPixel, mipmaps));
}
