using System.Globalization;

namespace ArmyRunner.Engine.Services;

/// <summary>
/// Remembers every call as one line, oldest first: "game_started level=N",
/// "game_finished win=true|false score=N".
/// </summary>
public sealed class RecordingPublisherSdk : IPublisherSdk
{
    public List<string> Calls { get; } = new();

    /// <summary>Raised after each call is recorded, with its line.</summary>
    public event Action<string>? Called;

    public void GameStarted(int level) => Record(string.Create(CultureInfo.InvariantCulture, $"game_started level={level}"));

    public void GameFinished(bool levelComplete, int score) =>
        Record(string.Create(CultureInfo.InvariantCulture, $"game_finished win={(levelComplete ? "true" : "false")} score={score}"));

    private void Record(string call)
    {
        Calls.Add(call);
        Called?.Invoke(call);
    }
}
