/*
 * Runs the built game as a separate process and judges its sound from outside, by exit code,
 * printed lines and written files. In the device tests a private runtime folder, passed as
 * XDG_RUNTIME_DIR, decides what the game finds: either a PulseAudio server started there
 * beforehand, or an address where nothing listens. The export tests need no display and compare
 * the WAV files on disk with the lines printed about them. xunit makes a new instance for each
 * test, so each works in its own temporary folder, deleted in Dispose.
 */
using System.Diagnostics;

namespace ArmyRunner.Tests;

/// <summary>
/// The game's sound through a real-time sound device: a PulseAudio server of our own with a null
/// sink, which plays at the speed of a sound card into nothing.
/// </summary>
public sealed class AudioDeviceTests : IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("armyrunner-audio-");
    /// <summary>
    /// Stays null when a test starts no server or is skipped before it does, so Dispose has to cope
    /// with null.
    /// </summary>
    private Process? _server;

    public void Dispose()
    {
        if (_server is { HasExited: false })
        {
            _server.Kill();
            // Kill does not wait for the process to end; without this the server could still be
            // using the runtime folder while it is being deleted.
            _server.WaitForExit();
        }
        _server?.Dispose();
        _temp.Delete(recursive: true);
    }

    private string DataDir => Path.Combine(_temp.FullName, "data");

    private string RuntimeDir => Path.Combine(_temp.FullName, "runtime");

    private void StartSoundServer()
    {
        var pulseaudio = GameProcess.OnPath("pulseaudio");
        Skip.If(pulseaudio is null, "pulseaudio is not installed: no sound device for the audio test.");
        Directory.CreateDirectory(RuntimeDir);
        var start = new ProcessStartInfo(pulseaudio!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // With -n the server skips its default startup script, so the modules loaded here are the
        // ones it starts with. Staying in the foreground keeps it the child process that Dispose
        // can kill, and the negative idle time stops it from exiting while no client is connected.
        foreach (var a in new[] { "-n", "--daemonize=no", "--exit-idle-time=-1",
                     "--load=module-native-protocol-unix auth-anonymous=1", "--load=module-null-sink sink_name=dummy" })
            start.ArgumentList.Add(a);
        start.Environment["XDG_RUNTIME_DIR"] = RuntimeDir;
        _server = Process.Start(start)!;
        // The empty handlers throw the output away, but it must still be read: a full pipe would
        // block the server.
        _server.OutputDataReceived += (_, _) => { };
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginOutputReadLine();
        _server.BeginErrorReadLine();
        string socket = Path.Combine(RuntimeDir, "pulse", "native");
        // The wait ends when the socket appears, the server exits or ten seconds pass; the
        // assertion below then looks at the socket alone, so an early exit fails without the full
        // wait.
        var waited = Stopwatch.StartNew();
        while (!File.Exists(socket) && !_server.HasExited && waited.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(50);
        Assert.True(File.Exists(socket), "the PulseAudio server did not start");
    }

    [SkippableFact]
    public void Through_a_sound_server_the_game_plays_sounds_at_the_gates_and_at_the_finish_several_at_once()
    {
        VirtualDisplay.Require();
        StartSoundServer();

        // The sound library looks for pulse/native under XDG_RUNTIME_DIR, so the game reaches the
        // server started above and not one belonging to the user's session.
        var run = GameProcess.Run(["--autoplay", "--log-sounds", "--frames", "1800", "--data-dir", DataDir], virtualDisplay: true,
            new Dictionary<string, string?> { ["XDG_RUNTIME_DIR"] = RuntimeDir });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(run.Stdout.Contains("Audio device open", StringComparison.Ordinal), run.ToString());
        // The music from the start, a march beat at a soldiers' gate, the finish's set, the verdict;
        // the set's two shots a quarter second apart ring together.
        foreach (var sound in new[] { "Music_March", "Marching_00", "Charge_Horn", "Success" })
            Assert.True(run.Stdout.Contains($"Sound {sound}: playing", StringComparison.Ordinal), $"{sound} was not heard\n{run}");
        Assert.True(run.Stdout.Contains("2 of it at once", StringComparison.Ordinal), run.ToString());
        // No sound name is given here, so a single refused sound fails the test, even one missing
        // from the list above.
        Assert.False(run.Stdout.Contains(": not playing", StringComparison.Ordinal), run.ToString());
    }

    [SkippableFact]
    public void Without_a_sound_device_the_game_says_so_in_one_line_and_the_sound_libraries_stay_quiet()
    {
        VirtualDisplay.Require();
        Directory.CreateDirectory(RuntimeDir);

        // No server at this address, so the sound library cannot start one of its own either.
        var run = GameProcess.Run(["--frames", "3", "--data-dir", DataDir], virtualDisplay: true,
            new Dictionary<string, string?> { ["XDG_RUNTIME_DIR"] = RuntimeDir, ["PULSE_SERVER"] = "unix:" + Path.Combine(RuntimeDir, "none") });

        Assert.True(run.ExitCode == 0, run.ToString());
        // A device can still be opened by a way other than PulseAudio, and then there is no
        // silence to test.
        Skip.If(run.Stdout.Contains("Audio device open", StringComparison.Ordinal), "this machine has a sound card");
        string all = run.Stdout + run.Stderr;
        // Both streams are searched without regard to case, so one extra line from a library fails
        // the test. The temporary folder's name contains "audio", so a line printing its path
        // counts too.
        Assert.Single(all.Split('\n'), l => l.Contains("sound", StringComparison.OrdinalIgnoreCase) || l.Contains("audio", StringComparison.OrdinalIgnoreCase));
        Assert.Contains("No audio device could be opened: the game runs without sound.", run.Stdout);
        Assert.DoesNotContain("ALSA", all);
    }
}

/// <summary>--export-sounds: the bank written out for listening, without a window or a sound device.</summary>
public sealed class SoundExportTests : IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("armyrunner-export-");

    public void Dispose() => _temp.Delete(recursive: true);

    [Fact]
    public void Each_sound_of_the_bank_is_written_once_as_a_wav_with_its_length_and_peak_printed()
    {
        string folder = Path.Combine(_temp.FullName, "sounds");

        var run = GameProcess.Run(["--export-sounds", folder], virtualDisplay: false);

        Assert.True(run.ExitCode == 0, run.ToString());
        var files = Directory.GetFiles(folder).Select(Path.GetFileName).Order().ToList();
        Assert.Contains("Marching_00.wav", files);
        Assert.Contains("Music_March.wav", files);
        Assert.All(files, f => Assert.EndsWith(".wav", f));
        Assert.Contains($"{files.Count} sounds written", run.Stdout);
        foreach (var file in files)
        {
            var bytes = File.ReadAllBytes(Path.Combine(folder, file!));
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
            // These offsets hold for a plain 44-byte WAV header: the sample rate at 24, the size
            // of the data in bytes at 40. The length below takes two bytes per sample and one
            // channel, so 88200 bytes at 44100 Hz must be printed as 2/2 = 1.00 s.
            int rate = BitConverter.ToInt32(bytes, 24), data = BitConverter.ToInt32(bytes, 40);
            string name = Path.GetFileNameWithoutExtension(file)!;
            // The space after the name keeps a sound from matching another whose name merely
            // begins the same; Single also fails if a sound is reported twice.
            var line = run.Stdout.Split('\n').Single(l => l.StartsWith(name + " ", StringComparison.Ordinal));
            Assert.Contains($"{data / 2.0 / rate:0.00} s", line);
            Assert.Contains("dBFS", line);
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_one_line_and_exit_1()
    {
        // A plain file in the place of the parent folder makes creating the folder fail whatever
        // rights the test runs with.
        string blocker = Path.Combine(_temp.FullName, "file");
        File.WriteAllText(blocker, "");

        var run = GameProcess.Run(["--export-sounds", Path.Combine(blocker, "sounds")], virtualDisplay: false);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.StartsWith("ArmyRunner: the sounds cannot be written to", run.Stderr.Trim());
        // Trimmed first, because the final line break would otherwise count as a second, empty
        // line.
        Assert.Single(run.Stderr.Trim().Split('\n'));
    }
}
