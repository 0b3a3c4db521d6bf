/*
 * Encodes the game's 256-pixel icon as a PNG, decodes it with raylib and samples single pixels to
 * check the size, the clear corner and the eye.
 */
using Raylib_cs;

namespace Vellmoor.Desktop.Tests;

public class GameIconTests
{
    [Fact]
    public void The_icon_is_a_png_another_decoder_reads_with_clear_corners_and_an_eye()
    {
        var png = GameIcon.Png(GameIcon.Pixels(256), 256, 256);
        var image = Raylib.LoadImageFromMemory(".png", png);
        try
        {
            Assert.Equal((256, 256), (image.Width, image.Height));
            Assert.Equal(0, Raylib.GetImageColor(image, 0, 0).A); // the rounded corner
            // The eye is sampled along the middle row, from its white inwards to the pupil at the
            // centre, 128,128.
            var white = Raylib.GetImageColor(image, 60, 128);
            Assert.True(white.R > 200 && white.G > 200 && white.A == 255, $"the eye's white is {white.R},{white.G},{white.B}");
            var iris = Raylib.GetImageColor(image, 110, 128);
            Assert.True(iris.R > 100 && iris.G < 60, $"the iris is {iris.R},{iris.G},{iris.B}");
            var pupil = Raylib.GetImageColor(image, 128, 128);
            Assert.True(pupil.R < 30 && pupil.G < 30, $"the pupil is {pupil.R},{pupil.G},{pupil.B}");
        }
        finally
        {
            // The image's pixels are unmanaged memory, which the garbage collector does not free.
            Raylib.UnloadImage(image);
        }
    }
}
