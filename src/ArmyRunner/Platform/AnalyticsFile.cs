using System.Globalization;
using System.Text.Json.Nodes;
using ArmyRunner.Engine.Diagnostics;
using ArmyRunner.Engine.Services;
using ArmyRunner.Engine.Storage;

namespace ArmyRunner.Platform;

/// <summary>
/// The analytics and publisher SDKs of the desktop game: every call becomes one JSON line appended
/// to a local file, {"time": UTC ISO-8601, "event": the call, then its parameters by name}. The file
/// is kept to a size with a few older ones beside it, like the log.
/// </summary>
internal sealed class AnalyticsFile(string path, Log log) : IAnalyticsSdk, IPublisherSdk, IDisposable
{
    private RotatingFile? _file;
    private bool _failed;

    public string FilePath => path;

    public void Initialize() => Append(Line("initialize"));

    public void DesignEvent(string eventId)
    {
        var line = Line("design_event");
        line["id"] = eventId;
        Append(line);
    }

    public void AdEvent(AdAction action, AdType type, string network, string placement)
    {
        var line = Line("ad_event");
        line["action"] = action.ToString();
        line["type"] = type.ToString();
        line["network"] = network;
        line["placement"] = placement;
        Append(line);
    }

    public void GameStarted(int level)
    {
        var line = Line("game_started");
        line["level"] = level;
        Append(line);
    }

    public void GameFinished(bool levelComplete, int score)
    {
        var line = Line("game_finished");
        line["level_complete"] = levelComplete;
        line["score"] = score;
        Append(line);
    }

    private static JsonObject Line(string e) => new()
    {
        ["time"] = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture),
        ["event"] = e,
    };

    private void Append(JsonObject line)
    {
        try
        {
            _file ??= new RotatingFile(path);
            _file.Append(System.Text.Encoding.UTF8.GetBytes(line.ToJsonString() + "\n"));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // One line is enough: a full disk should not flood the log on every event.
            if (!_failed) log.Warning($"Analytics events could not be written to {path}: {ErrorText.Of(ex)}.");
            _failed = true;
        }
    }

    public void Dispose() => _file?.Dispose();
}
