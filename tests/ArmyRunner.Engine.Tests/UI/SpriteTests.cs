/*
 * Verifies that a sprite stores its pixels as runs and gives back the same bytes, both directly
 * and when rebuilt from those runs. Picture supplies a small RGBA image chosen to hit the awkward
 * cases of run packing. The failing cases damage valid runs or offer a buffer of the wrong size
 * and expect an ArgumentException.
 */
using ArmyRunner.Engine.UI;

namespace ArmyRunner.Engine.Tests.UI;

public class SpriteTests
{
    // 40 x 20: a clear ground longer than one run can hold, a flat block, a lone odd pixel, and a last pixel of its own.
    private static byte[] Picture()
    {
        const int width = 40, height = 20;
        var pixels = new byte[width * height * 4];
        void Set(int x, int y, byte r, byte g, byte b, byte a)
        {
            int i = (y * width + x) * 4;
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (r, g, b, a);
        }
        // The clear ground ahead of this block is 12 rows of 40 and 5 more, 485 pixels in one
        // stretch.
        for (int y = 12; y < 18; y++)
            for (int x = 5; x < 30; x++)
                Set(x, y, 46, 107, 217, 255);
        // Splits a row of the block, which forces a run of length one between two others.
        Set(17, 14, 255, 255, 255, 128);
        // Differs from its neighbour, so the last run holds one pixel; cutting that run off leaves
        // 799 of the 800.
        Set(width - 1, height - 1, 1, 2, 3, 4);
        return pixels;
    }

    [Fact]
    public void A_picture_keeps_packed_and_unpacks_to_the_same_pixels_also_through_its_runs()
    {
        var pixels = Picture();
        var sprite = new Sprite("p", 40, 20, pixels);

        Assert.Equal(pixels, sprite.CopyPixels());
        Assert.True(sprite.Runs.Length < pixels.Length / 10, $"{sprite.Runs.Length} bytes of runs for {pixels.Length} of pixels");

        var again = Sprite.FromRuns("p", 40, 20, sprite.Runs.ToArray(), border: 3);
        Assert.Equal(pixels, again.CopyPixels());
        Assert.Equal(3, again.Border);
    }

    [Theory]
    [InlineData(0, "cover 799 pixels of 40x20")]  // the last run cut off
    [InlineData(1, "not a whole number of runs")]  // a run cut short
    [InlineData(2, "cover 801 pixels of 40x20")]  // one pixel too many
    public void Runs_that_do_not_cover_the_picture_exactly_are_refused(int fault, string why)
    {
        var runs = new Sprite("p", 40, 20, Picture()).Runs.ToArray();
        // A run is five bytes, a count and a colour. A count byte of 0 stands for one pixel, so
        // the appended run makes 801.
        runs = fault switch
        {
            0 => runs[..^Sprite.RunBytes],
            1 => runs[..^2],
            _ => [.. runs, 0, 9, 9, 9, 9],
        };

        var e = Assert.Throws<ArgumentException>(() => Sprite.FromRuns("p", 40, 20, runs));
        Assert.Contains(why, e.Message);
    }

    [Fact]
    public void Unpacking_wants_a_buffer_of_the_picture_s_exact_size()
    {
        var sprite = new Sprite("p", 40, 20, Picture());
        // One pixel short: 3196 bytes where 3200 are needed.
        Assert.Throws<ArgumentException>(() => sprite.CopyPixelsTo(new byte[40 * 20 * 4 - 4]));
    }
}
