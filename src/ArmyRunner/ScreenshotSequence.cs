using System.Globalization;

namespace ArmyRunner;

/// <summary>--screenshot-every SECONDS DIR: a picture on the first frame and then every SECONDS of frame time, numbered from 1.</summary>
internal sealed class ScreenshotSequence(double seconds, string folder)
{
    private double _untilNext;
    private int _count;

    public int Count => _count;

    /// <summary>The file for this frame's picture, or null when none is due.</summary>
    public string? Next(float dt)
    {
        _untilNext -= dt;
        if (_count > 0 && _untilNext > 1e-6) return null;
        _untilNext += _count == 0 ? seconds + dt : seconds;
        _count++;
        return Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"shot_{_count:D4}.png"));
    }
}
