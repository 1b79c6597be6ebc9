/*
 * Checks the crop and the round mask of ProfilePhoto.Round by giving every source pixel a colour
 * that tells its own position.
 */
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Tests.Account;

public class ProfilePhotoTests
{
    [Theory]
    [InlineData(60, 40)]
    [InlineData(40, 60)]
    [InlineData(50, 50)]
    public void A_photo_becomes_its_centre_square_clear_outside_the_circle(int width, int height)
    {
        // Each pixel's red is its column and green its row, so the crop can be read back.
        var photo = new Texture(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 4;
                (photo.Pixels[i], photo.Pixels[i + 1], photo.Pixels[i + 3]) = ((byte)x, (byte)y, 255);
            }
        }

        var round = ProfilePhoto.Round(photo);

        var side = Math.Min(width, height);
        Assert.Equal((side, side), (round.Width, round.Height));
        // For 60x40 the side is 40 and the middle pixel (20, 20) starts at byte 3280. It must show
        // source column 30, because the crop skips 10 columns on the left.
        var centre = (((side / 2) * side) + (side / 2)) * 4;
        Assert.Equal([(byte)(width / 2), (byte)(height / 2), 0, 255], round.Pixels[centre..(centre + 4)]);
        // These two bytes are the alpha of the first and last pixels, corners that lie outside the
        // circle.
        Assert.Equal(0, round.Pixels[3]);
        Assert.Equal(0, round.Pixels[(side * side * 4) - 1]);
    }
}
