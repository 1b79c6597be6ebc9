using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>
/// A player's photo as the round frames show it: the centre square of the picture, with everything outside the
/// circle clear, so no corner sticks out of the frame and no photo is stretched.
/// </summary>
public static class ProfilePhoto
{
    /// <summary>The round sprite of a decoded photo.</summary>
    public static Sprite ToSprite(Texture photo) => Sprite.FromTexture(Round(photo));

    /// <summary>The centre square of <paramref name="photo"/>, clear outside its inscribed circle (edge softened by a pixel).</summary>
    public static Texture Round(Texture photo)
    {
        ArgumentNullException.ThrowIfNull(photo);
        var side = Math.Min(photo.Width, photo.Height);
        int left = (photo.Width - side) / 2, top = (photo.Height - side) / 2;
        var round = new Texture(side, side);
        var radius = side / 2f;
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                float dx = x + 0.5f - radius, dy = y + 0.5f - radius;
                var coverage = Math.Clamp(radius - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                var from = (((top + y) * photo.Width) + left + x) * 4;
                var to = ((y * side) + x) * 4;
                round.Pixels[to] = photo.Pixels[from];
                round.Pixels[to + 1] = photo.Pixels[from + 1];
                round.Pixels[to + 2] = photo.Pixels[from + 2];
                round.Pixels[to + 3] = (byte)MathF.Round(photo.Pixels[from + 3] * coverage);
            }
        }

        return round;
    }
}
