namespace ArmyRunner.Tests;

/// <summary>
/// The fire trail's puffs are drawn as pictures of a ball: the same frame of a run with the trail
/// worn and without must differ by the trail's fire behind the squad (the lower half of the window,
/// the camera being behind it), where a plain run shows nothing of that colour.
/// </summary>
public sealed class TrailDrawTests : WindowRun
{
    private static readonly string[] LevelRun = ["--level", "3", "--autoplay", "--frames", "700"];

    [SkippableFact]
    public void The_fire_trail_shows_in_its_colour_behind_the_squad()
    {
        RequireDisplay();
        int plain = FireBelowMiddle(LastFrame("plain", null, LevelRun));
        int trail = FireBelowMiddle(LastFrame("trail", "Trail_Fire", LevelRun));
        Assert.True(plain < 50, $"the plain run shows {plain} pixels of fire behind the squad");
        Assert.True(trail > 200, $"the trail shows only {trail} pixels of fire behind the squad");
    }

    /// <summary>Orange pixels, lit or fading over the road, in the lower half of the picture.</summary>
    private static int FireBelowMiddle(PngImage image)
    {
        int n = 0;
        for (int i = image.Pixels.Length / 2; i < image.Pixels.Length; i++)
        {
            uint p = image.Pixels[i];
            int r = (int)(p >> 24), g = (int)(p >> 16) & 255, b = (int)(p >> 8) & 255;
            if (r > 150 && r - g > 60 && g - b > 20) n++;
        }
        return n;
    }
}
