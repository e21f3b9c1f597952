using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace ArmyRunner.Platform;

/// <summary>
/// How long each step of start-up took, from the moment the process was started to the first frame
/// on screen. The first step is the runtime's own start (before Main), taken from the process's
/// start time; the rest are measured between marks. Written to the log once, after the first frame.
/// </summary>
internal sealed class StartupTimes
{
    private readonly List<(string Step, double Milliseconds)> _steps = new();
    private readonly long _origin;
    private long _last;

    private StartupTimes(double beforeMain)
    {
        _origin = Stopwatch.GetTimestamp();
        _last = _origin;
        if (beforeMain > 0) _steps.Add(("runtime", beforeMain));
        BeforeMain = beforeMain;
    }

    /// <summary>Milliseconds from the process's start to Main.</summary>
    public double BeforeMain { get; }

    /// <summary>Starts the clock at Main; the time before it comes from the process's start time.</summary>
    public static StartupTimes Begin()
    {
        double before = 0;
        try
        {
            using var self = Process.GetCurrentProcess();
            before = Math.Max(0, (DateTime.Now - self.StartTime).TotalMilliseconds);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            // Without the process's start time the table starts at Main.
        }
        return new StartupTimes(before);
    }

    /// <summary>Ends a step: the time since the last mark is charged to it.</summary>
    public void Mark(string step)
    {
        long now = Stopwatch.GetTimestamp();
        _steps.Add((step, Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds));
        _last = now;
    }

    public double TotalMilliseconds => BeforeMain + Stopwatch.GetElapsedTime(_origin, _last).TotalMilliseconds;

    public bool Reported { get; private set; }

    /// <summary>One line: "Start-up: 412 ms to the first frame: runtime 80, window 60, ...".</summary>
    public string Report()
    {
        Reported = true;
        var line = new StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"Start-up: {TotalMilliseconds:F0} ms to the first frame:");
        for (int i = 0; i < _steps.Count; i++)
            line.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? " " : ", ")}{_steps[i].Step} {_steps[i].Milliseconds:F1}");
        return line.ToString();
    }
}
