/*
 * Checks that a recorded game can be saved, read back and played again with the same result, and
 * that damaged or mismatched replays are refused with a clear message. RecordAutoplayedLevel lets
 * the bot play through a TapedRun and turns the tape into a Replay; the playback tests then feed a
 * Replay to a second TapedRun with the bot off, calling Feed before each Step until the player is
 * done. The parsing tests play nothing and work on edits of the short JSON text in Good.
 */
using ArmyRunner.Game.Tests.TestSupport;
using System.Numerics;
using System.Text;
using ArmyRunner.Engine;
using ArmyRunner.Engine.UI;
using ArmyRunner.Engine.Hosting;
using ArmyRunner.Engine.Services;
using Xunit.Abstractions;

namespace ArmyRunner.Game.Tests.Tools;

public sealed class ReplayTests(ITestOutputHelper output)
{
    /// <summary>A headless run through the real boot with a tape between the game and its SDKs, as the executable does it.</summary>
    private sealed class TapedRun
    {
        public TapedRun(int seed, int level, bool autoplay)
        {
            // The order matters: the tape wraps the services before the engine receives them, and
            // is attached to the engine before Setup boots the game, so it is already in place for
            // calls made during boot.
            var services = GameServices.Recording();
            Tape = new ReplayTape(services.Analytics, services.Publisher);
            Host = new HeadlessHost(new EngineOptions { Seed = seed, RethrowExceptions = true, Services = Tape.Wrap(services) });
            Tape.Attach(Host.Engine);
            GameBootstrap.Setup(Host.Engine, new LaunchOptions { Level = level, Autoplay = autoplay, ContentFolder = FixtureContent.Folder });
        }

        public ReplayTape Tape { get; }
        public HeadlessHost Host { get; }
        /// <summary>
        /// Read through the static Kavo, not through this run's Host, so a run's coins have to be
        /// taken before the next run boots. RecordAutoplayedLevel does so by storing them in the
        /// Replay.
        /// </summary>
        public int Coins => Kavo.Game_Control.Coins;
    }

    /// <summary>
    /// Has the bot play one level and returns the tape as a Replay. The back frames must be given
    /// in ascending order, since each step count is the distance from the current frame: with 600
    /// and 660, the second pass steps 60 frames.
    /// </summary>
    private static Replay RecordAutoplayedLevel(int seed, int level, params int[] backAtFrames)
    {
        var run = new TapedRun(seed, level, autoplay: true);
        foreach (int frame in backAtFrames)
        {
            // As the window does on Esc: back for the coming frame, noted on the tape.
            run.Host.Step(frame - (int)run.Host.Engine.Time.FrameCount);
            run.Host.Engine.UI.Back();
            run.Tape.NoteBack();
        }
        // Waits for the finish call itself, win or lose, and fails the test if none is taped
        // within 60 seconds of game time.
        Assert.True(run.Host.RunUntil(() => run.Tape.Events.Any(e => e.Text.StartsWith("game_finished", StringComparison.Ordinal)), maxSeconds: 60));
        // The tape runs on for a second past the finish call, so what the game does just after it
        // is recorded too, and the coins are read only then.
        run.Host.RunFor(1);
        var (name, digest) = Replay.Identify(GameContent.DefaultFolder, GameContent.Load(GameContent.DefaultFolder), level);
        return run.Tape.ToReplay(seed, level, name, digest, run.Coins);
    }

    [Fact]
    public void An_autoplayed_level_replayed_from_its_file_makes_the_same_calls_on_the_same_frames_and_ends_with_the_same_coins()
    {
        // Back twice during the run, as Esc in the window: the presses are kept and fed again on their frames.
        var recorded = RecordAutoplayedLevel(seed: 7, level: 1, 600, 660);
        string path = Path.Combine(Path.GetTempPath(), $"armyrunner-replay-{Guid.NewGuid():N}.json");
        try
        {
            recorded.Save(path);
            var loaded = Replay.Load(path);
            output.WriteLine($"{new FileInfo(path).Length} bytes: {loaded.Frames} frames, {loaded.Touches.Count} touches, {loaded.Events.Count} calls");
            // Compared before anything is played, so a fault in saving or loading shows here and
            // not as a difference in playback.
            Assert.Equal(recorded.Touches, loaded.Touches);
            Assert.Equal(recorded.Events, loaded.Events);

            // Starts from the file's seed and level with the bot off, so the input comes from the
            // recording alone.
            var replay = new TapedRun(loaded.Seed, loaded.LevelIndex, autoplay: false);
            var player = new ReplayPlayer(loaded, replay.Host.Engine);
            while (!player.Done)
            {
                // Feeding comes first because the input belongs to the coming frame; stepping
                // first would deliver it a frame late.
                player.Feed();
                replay.Host.Step();
            }

            Assert.Null(player.Difference(replay.Tape, replay.Coins));
            Assert.Equal(loaded.Events, replay.Tape.Events);
            // The second tape also notes the touches fed to it, so this shows that they arrived on
            // their recorded frames.
            Assert.Equal(loaded.Touches, replay.Tape.Touches);
            // Back was pressed after frames 600 and 660 had run, so each press counts for the
            // frame that follows.
            Assert.Equal(new long[] { 601, 661 }, loaded.Backs);
            Assert.Contains(loaded.Events, e => e.Text == "game_finished win=true score=0");
            // The bot took coins on the track; the replay takes the same ones.
            Assert.True(loaded.Coins > 0, "the recorded run took no coins");
            Assert.Equal(loaded.Coins, replay.Coins);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_replay_that_went_another_way_names_the_first_call_that_differs()
    {
        // No back presses are asked for, so the copy below can leave Backs unset.
        var recorded = RecordAutoplayedLevel(seed: 1, level: 0);
        // Keeps the winning run's calls and coins but not its steering, so the replay has to part
        // from the recording at the finish call.
        var lost = new Replay
        {
            Seed = recorded.Seed, LevelIndex = recorded.LevelIndex, LevelName = recorded.LevelName, ContentDigest = recorded.ContentDigest,
            Frames = recorded.Frames, Coins = recorded.Coins, Events = recorded.Events,
            // The first press only: the squad runs straight on and loses.
            Touches = recorded.Touches.Take(1).ToList(),
        };

        var run = new TapedRun(lost.Seed, lost.LevelIndex, autoplay: false);
        var player = new ReplayPlayer(lost, run.Host.Engine);
        while (!player.Done)
        {
            player.Feed();
            run.Host.Step();
        }

        // The frame numbers are left open, since the test is about which call differs and what
        // each side said.
        Assert.Matches("^call 3: recorded \"game_finished win=true score=0\" at frame \\d+, replayed \"game_finished win=false score=0\" at frame \\d+$", player.Difference(run.Tape, run.Coins));
    }

    /// <summary>
    /// A valid replay that the parsing tests alter by text replacement. Each find string of the
    /// theory below must occur here exactly once, so changing a value or the spacing can break
    /// those rows. Touch frames must lie from 1 to the frame count of 10 and may not go backwards,
    /// while a call may sit on frame 0.
    /// </summary>
    private const string Good = """
        {"format":"army-runner-replay","version":1,"seed":1,"level":{"index":0,"name":"Level_1","content":"ab"},
         "frames":10,"touches":[[2,"press",540,960],[3,"move",541.5,960],[4,"wheel",10,20,-1.5]],"backs":[5,9],"events":[[0,"initialize"]],"coins":0}
        """;

    /// <summary>
    /// Each row makes one edit to Good and gives the start of the message it must cause. Two edits
    /// of the same value can reach different checks: moving the second touch from frame 3 to 1 puts
    /// it before the first touch at frame 2, while moving it to 11 goes past the file's 10 frames.
    /// </summary>
    [Theory]
    [InlineData("\"frames\":10", "\"frames\":10,\"frames\":11", "it is damaged: the file gives \"frames\" twice")]
    [InlineData("\"coins\":0", "\"coins\":0,\"cheat\":1", "it is damaged: the file has an unknown field \"cheat\"")]
    [InlineData("\"format\":\"army-runner-replay\"", "\"format\":\"a-save-file\"", "it is not an Army Runner replay")]
    [InlineData("\"version\":1", "\"version\":2", "it is a replay of format 2; this game plays format 1")]
    [InlineData("[3,\"move\"", "[1,\"move\"", "it is damaged: touches[1]: frame 1 comes after frame 2")]
    [InlineData("[3,\"move\"", "[11,\"move\"", "it is damaged: touches[1] frame must be a whole number from 1 to 10")]
    [InlineData("\"move\"", "\"swipe\"", "it is damaged: touches[1]: the kind must be \"press\", \"move\", \"release\" or \"wheel\"")]
    [InlineData("\"move\",541.5,960]", "\"wheel\",541.5,960]", "it is damaged: touches[1]: only a wheel turn has an amount, and it must have one")]
    [InlineData("541.5", "1e30", "it is damaged: touches[1]: a position or amount must be a number within 100000 pixels")]
    [InlineData("[2,\"press\",540,960]", "[2,\"press\",540]", "it is damaged: touches[0]: must be [frame, kind, x, y], or [frame, \"wheel\", x, y, amount]")]
    [InlineData("\"frames\":10", "\"frames\":-10", "it is damaged: frames must be a whole number from 0 to 864000")]
    [InlineData("\"index\":0", "\"index\":\"0\"", "it is damaged: level.index must be a whole number from 0 to 2147483646")]
    [InlineData("\"coins\":0}", "\"coins\":0", "it is damaged: it is not valid JSON")]
    [InlineData("[5,9]", "[9,5]", "it is damaged: backs[1]: frame 5 comes after frame 9")]
    [InlineData("\"backs\":[5,9],", "", "it is damaged: the file has no \"backs\"")]
    [InlineData("\"coins\":0", "\"coins\":0,\"window\":[1280]", "it is damaged: window must be [width, height]")]
    [InlineData("\"coins\":0", "\"coins\":0,\"window\":[1280,9000]", "it is damaged: window height must be a whole number from 160 to 8192")]
    public void A_damaged_replay_is_refused_with_one_message_naming_what_is_wrong(string find, string replace, string message)
    {
        // Guards the row itself: a find string that is missing would leave Good valid, and one
        // that occurs twice would damage two places at once.
        Assert.Equal(1, CountOf(Good, find));
        var e = Assert.Throws<ReplayException>(() => Replay.Parse(Encoding.UTF8.GetBytes(Good.Replace(find, replace, StringComparison.Ordinal))));

        // Only the start is compared, so a message may add detail after it, but the next check
        // keeps it to one line.
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_good_file_reads_back_every_touch_and_call_and_a_long_text_is_refused()
    {
        var replay = Replay.Parse(Encoding.UTF8.GetBytes(Good));
        // Only the wheel turn is given an amount; the press and the move compare equal with theirs
        // left at the default.
        Assert.Equal(new[] { new ReplayTouch(2, PointerEventKind.Press, new Vector2(540, 960)), new ReplayTouch(3, PointerEventKind.Move, new Vector2(541.5f, 960)), new ReplayTouch(4, PointerEventKind.Wheel, new Vector2(10, 20), -1.5f) }, replay.Touches);
        Assert.Equal(new ReplayEvent(0, "initialize"), Assert.Single(replay.Events));
        Assert.Equal(new long[] { 5, 9 }, replay.Backs);

        // One character over the limit of 300.
        var e = Assert.Throws<ReplayException>(() => Replay.Parse(Encoding.UTF8.GetBytes(Good.Replace("initialize", new string('x', 301), StringComparison.Ordinal))));
        Assert.Equal("it is damaged: events[0] is longer than 300 characters", e.Message);
    }

    [Fact]
    public void The_recorded_window_reads_back_and_a_file_without_one_has_none()
    {
        Assert.Null(Replay.Parse(Encoding.UTF8.GetBytes(Good)).Window);

        var withWindow = Replay.Parse(Encoding.UTF8.GetBytes(Good.Replace("\"coins\":0", "\"coins\":0,\"window\":[1280,720]", StringComparison.Ordinal)));
        Assert.Equal((1280, 720), withWindow.Window);
        string path = Path.Combine(Path.GetTempPath(), $"replay-window-{Guid.NewGuid():N}.json");
        try
        {
            // Saved and loaded again because the first Parse only proves reading; this also covers
            // writing the window out.
            withWindow.Save(path);
            Assert.Equal((1280, 720), Replay.Load(path).Window);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_replay_from_another_level_or_from_level_files_changed_since_is_refused()
    {
        var content = GameContent.Load(GameContent.DefaultFolder);
        var (name, digest) = Replay.Identify(GameContent.DefaultFolder, content, 2);
        // The digest is the right one, so the name alone causes the refusal. Level indexes count
        // from 0, which makes index 2 Level_3.
        var replay = new Replay { LevelIndex = 2, LevelName = "Level_9", ContentDigest = digest };

        var other = Assert.Throws<ReplayException>(() => replay.CheckLevel(name, digest));
        Assert.Equal("it was recorded on Level_9 (level index 2), but level index 2 is Level_3 in this game", other.Message);

        // Here the name matches and only the digest differs, which leads to the other message.
        var changed = Assert.Throws<ReplayException>(() => new Replay { LevelIndex = 2, LevelName = "Level_3", ContentDigest = "00" }.CheckLevel(name, digest));
        Assert.Equal("it was recorded on Level_3, and the level files have changed since, so it would not play the same", changed.Message);

        // An index past the end wraps round: adding the number of levels to 2 gives the same level
        // again.
        Assert.Equal(name, Replay.Identify(GameContent.DefaultFolder, content, 2 + content.Levels.Count).Name);
    }

    /// <summary>
    /// Counts overlapping matches too, because each search resumes one character after the last
    /// hit: "aa" is found twice in "aaa".
    /// </summary>
    private static int CountOf(string text, string part)
    {
        int count = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal)) count++;
        return count;
    }
}
