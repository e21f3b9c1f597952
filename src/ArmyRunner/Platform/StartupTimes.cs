using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace ArmyRunner.Platform;

/// <summary>
/// How long each step of start-up took, from the moment the process was started to the first frame
/// on screen. The first step is the runtime's own start (before Main), taken from the process's
/// start time; the rest are measured between marks. Written to the log once, after the first frame.
/// </summary>
internal sealed partial class StartupTimes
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
        double before;
        try
        {
            before = OperatingSystem.IsLinux() ? SinceStartOnLinux() : SinceStartElsewhere();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException
            or IndexOutOfRangeException or DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the process's start time the table starts at Main.
            before = 0;
        }
        return new StartupTimes(Math.Max(0, before));
    }

    /// <summary>
    /// Linux keeps the start in /proc/self/stat (its 22nd field, in clock ticks since boot), read
    /// here against the clock since boot: the runtime's process classes would be loaded, and kept
    /// in memory, for this one number.
    /// </summary>
    private static unsafe double SinceStartOnLinux()
    {
        const int SinceBoot = 7, TicksPerSecond = 2;
        string stat = File.ReadAllText("/proc/self/stat");
        // The command's name, in parentheses, may hold spaces; the fields after it do not. The first after it is the 3rd.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        long started = long.Parse(fields[22 - 3], NumberStyles.None, CultureInfo.InvariantCulture);
        long ticks = SystemValue(TicksPerSecond);
        TimeSpec now;
        if (ticks <= 0 || ClockTime(SinceBoot, &now) != 0) return 0;
        return (now.Seconds + now.Nanoseconds / 1e9 - (double)started / ticks) * 1000.0;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static double SinceStartElsewhere()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return 0;
        }
    }

    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static unsafe partial int ClockTime(int clock, TimeSpec* time);

    [LibraryImport("libc", EntryPoint = "sysconf")]
    private static partial long SystemValue(int name);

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
