using System.Globalization;
using System.Text.Json.Nodes;
using ArmyRunner.Engine.Diagnostics;

namespace ArmyRunner.Platform;

/// <summary>
/// The analytics sink of the desktop game: every event becomes one JSON line,
/// {"time": UTC ISO-8601, "event": text}, appended to a local file.
/// </summary>
internal sealed class AnalyticsFile(string path, Log log)
{
    private bool _failed;

    public string FilePath => path;

    public void Append(string e)
    {
        var line = new JsonObject
        {
            ["time"] = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture),
            ["event"] = e,
        }.ToJsonString();
        try
        {
            File.AppendAllText(path, line + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // One line is enough: a full disk should not flood the log on every event.
            if (!_failed) log.Warning($"Analytics events could not be written to {path}: {ex.Message}");
            _failed = true;
        }
    }
}
