using System.Diagnostics;
using System.Text;

namespace ArmyRunner.Tests;

/// <summary>
/// The game in a window on a virtual display of its own, driven with xdotool as a player would:
/// the mouse moved and pressed, keys typed. Each step waits for what it needs, a line of the
/// game's output or a few frames of its window, not for a fixed time.
/// </summary>
internal sealed class DrivenGame : IDisposable
{
    /// <summary>Frames after an input event by which the game has surely acted on it; see <see cref="WindowFrames.Wait"/>.</summary>
    public const int Settle = 5;

    private static readonly TimeSpan LineLimit = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan FrameLimit = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan ToolLimit = TimeSpan.FromSeconds(60);

    private readonly VirtualDisplay _display;
    private readonly Process _game;
    private readonly StringBuilder _output = new();
    private readonly object _lock = new();
    private readonly TaskCompletionSource _outputClosed = new(), _errorClosed = new();
    private WindowFrames? _frames;
    private string? _window;

    private DrivenGame(IEnumerable<string> gameArgs)
    {
        _display = VirtualDisplay.Start();
        try
        {
            var start = GameProcess.Start(gameArgs, virtualDisplay: false, new Dictionary<string, string?> { ["DISPLAY"] = _display.Name });
            _game = new Process { StartInfo = start };
            _game.OutputDataReceived += (_, e) => Take(e.Data, _outputClosed);
            _game.ErrorDataReceived += (_, e) => Take(e.Data, _errorClosed);
            _game.Start();
            _game.BeginOutputReadLine();
            _game.BeginErrorReadLine();
        }
        catch
        {
            _display.Dispose();
            throw;
        }
    }

    /// <summary>Why a driven game cannot run here (no Xvfb or no xdotool), or null when it can.</summary>
    public static string? Unavailable => VirtualDisplay.Unavailable
        ?? (GameProcess.OnPath("xdotool") is null ? "xdotool is not installed: no way to move a mouse in the window." : null);

    /// <summary>Skips the calling test where a driven game cannot run.</summary>
    public static void Require() => Skip.If(Unavailable is not null, Unavailable);

    public static DrivenGame Start(IEnumerable<string> gameArgs) => new(gameArgs);

    /// <summary>All the game has printed so far, standard output and error together as they came, as a terminal shows them.</summary>
    public string Output
    {
        get { lock (_lock) return _output.ToString(); }
    }

    /// <summary>Waits for the game to print a line containing <paramref name="text"/>.</summary>
    public void WaitForLine(string text)
    {
        try
        {
            Wait.Until(() =>
            {
                if (Output.Contains(text, StringComparison.Ordinal)) return true;
                if (_game.HasExited) throw new InvalidOperationException($"The game ended before it printed \"{text}\".\n{Output}");
                return false;
            }, LineLimit, $"the game to print \"{text}\"");
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException($"{e.Message}\n{Output}", e);
        }
    }

    /// <summary>Waits until the window has drawn <paramref name="count"/> frames, counted from when the X server has handled every input sent so far.</summary>
    public void WaitFrames(int count = Settle) => Frames.Wait(count, FrameLimit, () => _game.HasExited);

    /// <summary>Moves the mouse to (x, y) in the window, then waits until the game has seen it there.</summary>
    public void MoveTo(int x, int y)
    {
        Xdotool("mousemove", "--window", Window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        WaitFrames();
    }

    /// <summary>
    /// A left click where the mouse is, held for several frames or pressed and released at once,
    /// quicker than a frame; then waits until the game has acted on it, or has ended by it.
    /// </summary>
    public void Click(Press press)
    {
        if (press == Press.Held)
        {
            Xdotool("mousedown", "1");
            WaitFrames();
            Xdotool("mouseup", "1");
        }
        else
        {
            Xdotool("click", "1");
        }
        if (!_game.HasExited) Frames.Wait(Settle, FrameLimit, () => _game.HasExited, stopIsEnd: true);
    }

    /// <summary>Types a key into the window, then waits until the game has acted on it.</summary>
    public void Key(string key)
    {
        Xdotool("key", "--window", Window, key);
        WaitFrames();
    }

    /// <summary>Runs xdotool on the game's display; it has returned once the X server has handled what it sent.</summary>
    public void Xdotool(params string[] args) => RunXdotool(args);

    /// <summary>
    /// Waits up to <paramref name="limit"/> for the game to end by itself; if it does not, it is
    /// ended and <paramref name="stillRunning"/> is added to its output. The result holds the output
    /// of both streams as <see cref="Output"/> does.
    /// </summary>
    public GameProcess.Result WaitForExit(TimeSpan limit, string stillRunning)
    {
        bool ended = _game.WaitForExit(limit);
        if (!ended)
        {
            _game.Kill(entireProcessTree: true);
            _game.WaitForExit();
        }
        // The last lines come after the exit itself.
        Task.WaitAll([_outputClosed.Task, _errorClosed.Task], TimeSpan.FromSeconds(10));
        lock (_lock)
        {
            if (!ended) _output.AppendLine(stillRunning);
            return new GameProcess.Result(_game.ExitCode, _output.ToString(), "");
        }
    }

    private WindowFrames Frames => _frames ??= new WindowFrames(_display.Name, uint.Parse(Window, System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The game's window, waited for until it is there.</summary>
    private string Window => _window ??= RunXdotool(["search", "--sync", "--name", "Army Runner"], untilWindow: true).Split('\n')[0].Trim();

    private string RunXdotool(string[] args, bool untilWindow = false)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = _display.Name;
        using var tool = Process.Start(start)!;
        var stdout = tool.StandardOutput.ReadToEndAsync();
        var stderr = tool.StandardError.ReadToEndAsync();
        var limit = Stopwatch.StartNew();
        // A search for the window waits for it: give up if the game ended without one.
        while (!tool.WaitForExit(TimeSpan.FromMilliseconds(50)))
        {
            if ((untilWindow && _game.HasExited) || limit.Elapsed > ToolLimit)
            {
                tool.Kill();
                tool.WaitForExit();
                throw new InvalidOperationException($"xdotool {string.Join(' ', args)} did not finish: the game {(_game.HasExited ? "ended" : "still runs")}.\n{Output}");
            }
        }
        tool.WaitForExit();
        if (tool.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {stderr.Result}\n{Output}");
        return stdout.Result;
    }

    private void Take(string? line, TaskCompletionSource closed)
    {
        if (line is null)
        {
            closed.TrySetResult();
            return;
        }
        lock (_lock) _output.AppendLine(line);
    }

    public void Dispose()
    {
        _frames?.Dispose();
        if (!_game.HasExited)
        {
            _game.Kill(entireProcessTree: true);
            _game.WaitForExit();
        }
        _game.Dispose();
        _display.Dispose();
    }
}

/// <summary>How a click is made: the button held for several frames, or a press and release within one, as a touchpad tap gives.</summary>
public enum Press
{
    Held,
    Quick,
}
