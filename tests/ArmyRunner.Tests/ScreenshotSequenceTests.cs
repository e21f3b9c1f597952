/*
 * Checks the pictures saved by --screenshot-every and the window size set by --windowed, by
 * running the game and reading its PNG files back. Malformed values for either option are checked
 * through the exit code and error stream, with no display needed. Pictures and game data go into a
 * temporary folder deleted after each test case.
 */
namespace ArmyRunner.Tests;

public sealed class ScreenshotSequenceTests : IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("armyrunner-sequence-");

    public void Dispose() => _temp.Delete(recursive: true);

    [SkippableFact]
    public void A_run_saves_a_numbered_picture_on_the_first_frame_and_every_interval_in_a_window_of_the_asked_size()
    {
        VirtualDisplay.Require();
        string folder = Path.Combine(_temp.FullName, "shots");

        // At 60 frames a second, 90 frames last 1.5 s, so pictures fall at 0, 0.5 and 1 s: three
        // in all.
        var run = GameProcess.Run(["--frames", "90", "--screenshot-every", "0.5", folder, "--windowed", "800x600", "--data-dir", Path.Combine(_temp.FullName, "data")], virtualDisplay: true);

        Assert.True(run.ExitCode == 0, run.ToString());
        // GetFiles promises no order, hence the sort. Comparing the whole listing also catches an
        // extra file.
        Assert.Equal(new[] { "shot_0001.png", "shot_0002.png", "shot_0003.png" }, Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        foreach (var file in Directory.GetFiles(folder))
        {
            var image = PngImage.Read(file);
            Assert.Equal((800, 600), (image.Width, image.Height));
            Assert.True(image.Pixels.Distinct().Count() > 20, $"{file} looks blank");
        }
    }

    [Theory]
    [InlineData("--windowed", "800")]
    [InlineData("--windowed", "100x600")]
    [InlineData("--windowed", "800x-600")]
    [InlineData("--windowed")]
    [InlineData("--screenshot-every", "0", "shots")]
    [InlineData("--screenshot-every", "1")]
    [InlineData("--screenshot-every", "soon", "shots")]
    public void A_bad_size_or_interval_prints_the_usage_and_exits_2(params string[] args)
    {
        var run = GameProcess.Run(args, virtualDisplay: false);

        Assert.True(run.ExitCode == 2, run.ToString());
        // The message must name the option at fault, so each row puts that option first.
        Assert.Contains(args[0] + " needs", run.Stderr);
    }
}
