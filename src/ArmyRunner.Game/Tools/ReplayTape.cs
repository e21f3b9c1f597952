using System.Globalization;
using ArmyRunner.Engine.Services;

namespace ArmyRunner.Game.Tools;

/// <summary>
/// Writes down a run as it happens: every touch the surface delivers and every call the game makes
/// to the analytics and publisher SDKs (passed on to the real ones), each with its frame number.
/// A recording keeps the tape; a replay keeps one too, to compare with the recording.
/// </summary>
public sealed class ReplayTape(IAnalyticsSdk analytics, IPublisherSdk publisher) : IPointerTap, IAnalyticsSdk, IPublisherSdk
{
    private GameEngine? _engine;

    public List<ReplayTouch> Touches { get; } = new();
    public List<ReplayEvent> Events { get; } = new();
    public List<long> Backs { get; } = new();

    /// <summary>A press of back was just given to the engine: it reaches the game in the coming frame.</summary>
    public void NoteBack() => Backs.Add(Frame + 1);

    /// <summary>The same services with this tape between the game and its SDKs.</summary>
    public GameServices Wrap(GameServices services) => new()
    {
        Haptics = services.Haptics,
        Analytics = this,
        Publisher = this,
        Advertisements = services.Advertisements,
        Audio = services.Audio,
    };

    /// <summary>Starts listening to the engine's touch surface; calls before this count as frame 0.</summary>
    public void Attach(GameEngine engine)
    {
        _engine = engine;
        engine.Pointer.Tap = this;
    }

    private long Frame => _engine?.Time.FrameCount ?? 0;

    public void Delivering(PointerEventKind kind, Vector2 position, float amount) => Touches.Add(new ReplayTouch(Frame, kind, position, amount));

    public void Initialize()
    {
        Note("initialize");
        analytics.Initialize();
    }

    public void DesignEvent(string eventId)
    {
        Note($"design {eventId}");
        analytics.DesignEvent(eventId);
    }

    public void AdEvent(AdAction action, AdType type, string network, string placement)
    {
        Note($"ad {action} {type} {network} {placement}");
        analytics.AdEvent(action, type, network, placement);
    }

    public void GameStarted(int level)
    {
        Note(string.Create(CultureInfo.InvariantCulture, $"game_started level={level}"));
        publisher.GameStarted(level);
    }

    public void GameFinished(bool levelComplete, int score)
    {
        Note(string.Create(CultureInfo.InvariantCulture, $"game_finished win={(levelComplete ? "true" : "false")} score={score}"));
        publisher.GameFinished(levelComplete, score);
    }

    private void Note(string call) => Events.Add(new ReplayEvent(Frame, call.Length > Replay.MaxTextLength ? call[..Replay.MaxTextLength] : call));

    /// <summary>What was taped, as a replay of a run that started on this level.</summary>
    public Replay ToReplay(int seed, int levelIndex, string levelName, string digest, int coins, (int, int)? window = null) => new()
    {
        Window = window,
        Seed = seed,
        LevelIndex = levelIndex,
        LevelName = levelName,
        ContentDigest = digest,
        Frames = Frame,
        Touches = new List<ReplayTouch>(Touches),
        Backs = new List<long>(Backs),
        Events = new List<ReplayEvent>(Events),
        Coins = coins,
    };
}
