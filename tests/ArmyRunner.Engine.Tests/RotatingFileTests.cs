using System.Text;
using ArmyRunner.Engine.Diagnostics;
using ArmyRunner.Engine.Storage;

namespace ArmyRunner.Engine.Tests;

/// <summary>The log and the analytics file: appended to on every run, kept to a size with three older files.</summary>
public sealed class RotatingFileTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("armyrunner-rotate-");

    public void Dispose() => _folder.Delete(recursive: true);

    private string Log => Path.Combine(_folder.FullName, "game.log");

    private string[] Files() => _folder.GetFiles().Select(f => $"{f.Name}:{File.ReadAllText(f.FullName)}").Order().ToArray();

    [Fact]
    public void A_write_that_would_pass_the_size_moves_the_file_on_and_the_oldest_of_three_is_dropped()
    {
        using (var file = new RotatingFile(Log, maxBytes: 10))
        {
            foreach (var line in new[] { "aaaa\n", "bbbb\n", "cccc\n", "dddd\n", "eeee\n", "ffff\n", "gggg\n", "hhhh\n", "iiii\n" })
                file.Append(Encoding.UTF8.GetBytes(line));
        }

        Assert.Equal(new[] { "game.log.1:gggg\nhhhh\n", "game.log.2:eeee\nffff\n", "game.log.3:cccc\ndddd\n", "game.log:iiii\n" }.Order(), Files());
    }

    // The content is read on a thread beside the window's; its lines and the frame loop's may meet
    // at a rotation. Every line must come out whole, in one file or another.
    [Fact]
    public void Lines_logged_from_several_threads_across_rotations_come_out_whole()
    {
        var log = new Engine.Diagnostics.Log();
        // Room in the four files for every line, and rotations every few hundred of them.
        log.AddSink(new FileLogSink(Log, maxBytes: 40_000));
        Parallel.For(0, 4, t =>
        {
            for (int i = 0; i < 400; i++) log.Info($"thread {t} line {i:D4} {new string('x', 40)}");
        });
        log.Close();

        var lines = _folder.GetFiles("game.log*").SelectMany(f => File.ReadAllLines(f.FullName)).ToList();
        Assert.All(lines, l => Assert.Matches(@"^\S+ Info    thread \d line \d{4} x{40}$", l));
        Assert.Equal(4 * 400, lines.Distinct().Count());
    }

    // The line is put together by hand; it must read as the formatted one always did.
    [Theory]
    [InlineData(2026, 12, 26, 13, 5, 2, 118, LogLevel.Info, "Window: 540x960.")]
    [InlineData(1999, 1, 9, 0, 0, 0, 7, LogLevel.Warning, "")]
    [InlineData(9999, 12, 31, 23, 59, 59, 999, LogLevel.Error, "Level 3: \"x\" ü")]
    public void A_log_line_reads_time_level_and_message(int year, int month, int day, int hour, int minute, int second, int ms, LogLevel level, string message)
    {
        var t = new DateTime(year, month, day, hour, minute, second, ms, DateTimeKind.Utc);
        Assert.Equal(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{t:yyyy-MM-ddTHH:mm:ss.fffZ} {level,-7} {message}\n"), FileLogSink.Line(t, level, message));
    }

    [Fact]
    public void A_log_already_over_its_size_at_start_is_moved_on_so_the_run_begins_a_new_one()
    {
        File.WriteAllText(Log, new string('x', 30));
        File.WriteAllText(Log + ".1", "older");

        var log = new Engine.Diagnostics.Log();
        log.AddSink(new FileLogSink(Log, maxBytes: 30));
        log.Info("first of this run");
        log.Close();

        Assert.Equal(new string('x', 30), File.ReadAllText(Log + ".1"));
        Assert.Equal("older", File.ReadAllText(Log + ".2"));
        Assert.EndsWith("Info    first of this run\n", File.ReadAllText(Log));
        // One line longer than the whole size still goes in, into a file of its own.
        Assert.Single(File.ReadAllLines(Log));
    }
}
