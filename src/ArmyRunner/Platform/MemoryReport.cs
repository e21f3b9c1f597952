using System.Globalization;

namespace ArmyRunner.Platform;

/// <summary>
/// What a counted run (--frames) leaves in memory, logged when it ends: the process's resident
/// size, the managed heap and its large-object part, and the collections of each generation,
/// with the full (gen-2) ones since the first frame apart.
/// </summary>
internal sealed class MemoryReport
{
    private int _gen2AtFirstFrame = -1;

    /// <summary>Called after every frame; only the first one counts.</summary>
    public void AfterFrame()
    {
        if (_gen2AtFirstFrame < 0) _gen2AtFirstFrame = GC.CollectionCount(2);
    }

    public string Line()
    {
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        int gen2 = GC.CollectionCount(2);
        // The heap's make-up is known as of the last collection; a run may have had none.
        string large = info.Index == 0 ? "no collection yet"
            : string.Create(CultureInfo.InvariantCulture, $"large objects {Mebibytes(info.GenerationInfo[3].SizeAfterBytes):F1} MiB, committed {Mebibytes(info.TotalCommittedBytes):F1} MiB");
        return string.Create(CultureInfo.InvariantCulture,
            $"Memory: resident {Mebibytes(ResidentBytes()):F1} MiB (peak {Mebibytes(PeakResidentBytes()):F1}), managed heap {Mebibytes(GC.GetTotalMemory(false)):F1} MiB ({large}); " +
            $"collections gen0 {GC.CollectionCount(0)}, gen1 {GC.CollectionCount(1)}, gen2 {gen2} " +
            $"({gen2 - Math.Max(0, _gen2AtFirstFrame)} after the first frame)");
    }

    private static double Mebibytes(long bytes) => bytes / (1024.0 * 1024.0);

    private static long ResidentBytes() => StatusField("VmRSS:") ?? Environment.WorkingSet;

    private static long PeakResidentBytes() => StatusField("VmHWM:") ?? Environment.WorkingSet;

    // Linux says both in /proc/self/status, in kB; elsewhere the working set stands in.
    private static long? StatusField(string name)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith(name, StringComparison.Ordinal)) continue;
                var digits = line.AsSpan(name.Length).Trim().TrimEnd("kB").Trim();
                return long.TryParse(digits, NumberStyles.Integer, CultureInfo.InvariantCulture, out long kb) ? kb * 1024 : null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }
}
