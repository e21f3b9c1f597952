namespace ArmyRunner.Tests;

/// <summary>
/// A big squad's far rows are drawn as pictures of their far model: the same frame drawn with the
/// models themselves (the hidden --far-models) must look the same but for the odd pixel of a limb.
/// </summary>
public sealed class FarPictureTests : WindowRun
{
    private static readonly string[] FarRun = ["--squad", "2000", "--autoplay", "--frames", "200"];

    [SkippableTheory]
    [InlineData(null)]
    [InlineData("Hat_Top")]
    public void Far_figures_drawn_as_pictures_look_like_the_far_models(string? wear)
    {
        RequireDisplay();
        var pictures = LastFrame("pictures", wear, FarRun);
        var models = LastFrame("models", wear, [.. FarRun, "--far-models"]);

        // At 2000 units every figure in a portrait window is a far one: the squad's blue is theirs.
        int blueInPictures = Blue(pictures), blueInModels = Blue(models);
        Assert.True(blueInModels > 1000, $"the models' frame shows only {blueInModels} pixels of the squad");
        double ratio = blueInPictures / (double)blueInModels;
        Assert.True(ratio is > 0.8 and < 1.2, $"the pictures show {blueInPictures} pixels of the squad, the models {blueInModels}");

        int differ = 0;
        for (int i = 0; i < pictures.Pixels.Length; i++)
            if (Far(pictures.Pixels[i], models.Pixels[i])) differ++;
        Assert.True(differ < pictures.Pixels.Length * 0.015, $"{differ} of {pictures.Pixels.Length} pixels differ");
    }

    private static int Blue(PngImage image)
    {
        int n = 0;
        foreach (uint p in image.Pixels)
        {
            int r = (int)(p >> 24), g = (int)(p >> 16) & 255, b = (int)(p >> 8) & 255;
            if (b > r + 60 && b > g + 20) n++;
        }
        return n;
    }

    /// <summary>Apart by more than a tenth of the range in some channel.</summary>
    private static bool Far(uint a, uint b)
    {
        for (int shift = 8; shift < 32; shift += 8)
            if (Math.Abs((int)((a >> shift) & 255) - (int)((b >> shift) & 255)) > 25) return true;
        return false;
    }
}
