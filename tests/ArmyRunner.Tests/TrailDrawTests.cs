namespace ArmyRunner.Tests;

/// <summary>
/// The fire trail's puffs are drawn as pictures of a ball: the same frame of a run with the trail
/// worn and without must differ by the trail's fire behind the squad (the lower half of the window,
/// the camera being behind it), where a plain run shows nothing of that colour.
/// </summary>
public sealed class TrailDrawTests : WindowRun
{
    [SkippableFact]
    public void The_fire_trail_shows_in_its_colour_behind_the_squad()
    {
        RequireDisplay();
        int plain = FireBelowMiddle(Shot("plain", null));
        int trail = FireBelowMiddle(Shot("trail", "Trail_Fire"));
        Assert.True(plain < 50, $"the plain run shows {plain} pixels of fire behind the squad");
        Assert.True(trail > 200, $"the trail shows only {trail} pixels of fire behind the squad");
    }

    private PngImage Shot(string name, string? wear)
    {
        string data = Path.Combine(Temp.FullName, name);
        Directory.CreateDirectory(data);
        if (wear is not null)
        {
            string shop = $$"""{"Shop_Items":[{"Item_Name":"{{wear}}","Item_State":5}]}""";
            File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"Save_Data_Version\":1,\"Shop_Data\":" + System.Text.Json.JsonSerializer.Serialize(shop) + "}");
        }
        string shot = Path.Combine(Temp.FullName, name + ".png");
        var run = GameProcess.Run(["--level", "3", "--autoplay", "--frames", "700", "--windowed", "540x960", "--data-dir", data, "--screenshot", shot], virtualDisplay: true);
        Assert.True(run.ExitCode == 0, run.ToString());
        return PngImage.Read(shot);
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
