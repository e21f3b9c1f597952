namespace ArmyRunner.Tests;

/// <summary>
/// The interface is drawn with one program that tells letters, their rims, panels and pictures apart
/// by where each corner reads the font's texture: the home screen must still show its Play button in
/// its own green, with white letters in a dark rim on it, and a level the squad's count on its blue pill.
/// </summary>
public sealed class InterfaceDrawTests : WindowRun
{
    [SkippableFact]
    public void The_play_button_shows_its_green_panel_and_outlined_white_letters()
    {
        RequireDisplay();
        var image = Shot("home", "--frames", "30");

        // The button's panel: its colour exactly, wherever a letter does not cover it.
        var (left, top, right, bottom) = (image.Width, image.Height, -1, -1);
        int panel = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                if (!Near(image.Pixels[y * image.Width + x], 77, 204, 77, 2)) continue;
                panel++;
                (left, top, right, bottom) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x), Math.Max(bottom, y));
            }
        Assert.True(panel > 10_000, $"only {panel} pixels of the Play button's green");

        int white = 0, rim = 0;
        for (int y = top; y <= bottom; y++)
            for (int x = left; x <= right; x++)
            {
                uint p = image.Pixels[y * image.Width + x];
                if (Near(p, 255, 255, 255, 12)) white++;
                else if (Near(p, 20, 24, 40, 16)) rim++;
            }
        Assert.True(white > 800, $"only {white} white letter pixels on the button");
        Assert.True(rim > 400, $"only {rim} pixels of the letters' dark rim on the button");
    }

    [SkippableFact]
    public void A_rounded_panel_drawn_as_a_shape_keeps_its_colour()
    {
        RequireDisplay();
        var image = Shot("level", "--level", "2", "--autoplay", "--frames", "400");
        int pill = 0;
        foreach (uint p in image.Pixels)
            if (Near(p, 43, 92, 179, 3)) pill++;
        Assert.True(pill > 600, $"only {pill} pixels of the squad count's blue pill");
    }

    private PngImage Shot(string name, params string[] options)
    {
        string shot = Path.Combine(Temp.FullName, name + ".png");
        var run = GameProcess.Run([.. options, "--windowed", "540x960", "--data-dir", Path.Combine(Temp.FullName, name), "--screenshot", shot], virtualDisplay: true);
        Assert.True(run.ExitCode == 0, run.ToString());
        return PngImage.Read(shot);
    }

    private static bool Near(uint p, int r, int g, int b, int within) =>
        Math.Abs((int)(p >> 24) - r) <= within && Math.Abs((int)((p >> 16) & 255) - g) <= within && Math.Abs((int)((p >> 8) & 255) - b) <= within;
}
