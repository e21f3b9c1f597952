using ArmyRunner.Engine;
using ArmyRunner.Engine.Services;
using ArmyRunner.Game.Tools;
using ArmyRunner.Game.Core;
using ArmyRunner.Game.Formats;

namespace ArmyRunner;

/// <summary>
/// --record FILE and --replay FILE. Both play from fresh progress (the saved progress is neither
/// read nor written) at 1/60 s a frame, in a window of one size that cannot be resized (the
/// recording's), so a replay meets the game and its layout exactly as the recording did.
/// </summary>
internal sealed class ReplayMode
{
    private readonly string _path;
    private ReplayPlayer? _player;
    private ReplayTape? _tape;
    private GameEngine? _engine;
    private readonly string _levelName;
    private readonly string _digest;

    private ReplayMode(string path, int seed, int levelIndex, string levelName, string digest, Replay? replay)
    {
        _path = path;
        Seed = seed;
        LevelIndex = levelIndex;
        _levelName = levelName;
        _digest = digest;
        Replay = replay;
    }

    public int Seed { get; }
    public int LevelIndex { get; }
    public Replay? Replay { get; }
    public bool Playing => Replay is not null;

    /// <summary>The window a recording is made in, or a replay plays in: fixed for the whole run.</summary>
    public (int Width, int Height) Window { get; set; } = (GameApp.WindowWidth, GameApp.WindowHeight);

    /// <summary>Null when neither option is given; a refused replay file is one message in <paramref name="problem"/>.</summary>
    public static ReplayMode? Prepare(LaunchArguments args, out string problem)
    {
        problem = "";
        string? path = args.Replay ?? args.Record;
        if (path is null) return null;
        try
        {
            string folder = GameContent.DefaultFolder;
            var content = GameContent.Load(folder);
            if (args.Replay is not null)
            {
                var replay = ArmyRunner.Game.Tools.Replay.Load(args.Replay);
                var (name, digest) = ArmyRunner.Game.Tools.Replay.Identify(folder, content, replay.LevelIndex);
                replay.CheckLevel(name, digest);
                return new ReplayMode(path, replay.Seed, replay.LevelIndex, name, digest, replay)
                {
                    Window = replay.Window ?? (GameApp.WindowWidth, GameApp.WindowHeight),
                };
            }
            int level = args.Level ?? 0;
            var (levelName, levelDigest) = ArmyRunner.Game.Tools.Replay.Identify(folder, content, level);
            return new ReplayMode(path, args.Seed, level, levelName, levelDigest, null)
            {
                Window = args.Windowed ?? (GameApp.WindowWidth, GameApp.WindowHeight),
            };
        }
        catch (ReplayException e)
        {
            problem = args.Replay is not null ? $"the replay {args.Replay} cannot be played: {e.Message}" : $"nothing can be recorded: {e.Message}";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the game content cannot be read for {(args.Replay is not null ? "the replay" : "the recording")}: {e.Message}";
            return null;
        }
    }

    public GameServices Wrap(GameServices services)
    {
        _tape = new ReplayTape(services.Analytics, services.Publisher);
        return _tape.Wrap(services);
    }

    public void Attach(GameEngine engine)
    {
        _engine = engine;
        _tape!.Attach(engine);
        if (Replay is not null) _player = new ReplayPlayer(Replay, engine);
    }

    /// <summary>Before each frame of a replay: the recorded touches of that frame, and no other input.</summary>
    public void Feed() => _player?.Feed();

    public bool Done => _player?.Done ?? false;

    /// <summary>A recording notes each press of back with the frame it reaches the game in.</summary>
    public void NoteBack() => _tape?.NoteBack();

    /// <summary>After the run: a recording is written; a replay says whether it came out the same.</summary>
    public int Finish(int result)
    {
        int coins = Kavo.Game_Control?.Coins ?? 0;
        if (_player is { } player)
        {
            if (result != 0) return result;
            if (!player.Done)
            {
                Console.Error.WriteLine($"ArmyRunner: the replay stopped at frame {_engine!.Time.FrameCount} of {player.Replay.Frames}");
                return 1;
            }
            if (player.Difference(_tape!, coins) is { } difference)
            {
                Console.Error.WriteLine($"ArmyRunner: the replay of {_path} differs from its recording: {difference}");
                return 1;
            }
            Console.WriteLine($"Replay {_path} matches its recording: {player.Replay.Frames} frames, {_tape!.Touches.Count} touches, {_tape.Events.Count} SDK calls, {coins} coins.");
            return 0;
        }
        try
        {
            _tape!.ToReplay(Seed, LevelIndex, _levelName, _digest, coins, Window).Save(_path);
            Console.WriteLine($"Recorded {_engine!.Time.FrameCount} frames, {_tape.Touches.Count} touches and {_tape.Events.Count} SDK calls to {_path}.");
            return result;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"ArmyRunner: the recording could not be written to {_path}: {e.Message}");
            return 1;
        }
    }
}
