using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using ArmyRunner.Engine;
using ArmyRunner.Engine.UI;
using ArmyRunner.Engine.Audio;
using ArmyRunner.Engine.Hosting;
using ArmyRunner.Engine.Diagnostics;
using ArmyRunner.Engine.Rendering;
using ArmyRunner.Engine.Scenes;
using ArmyRunner.Engine.Services;
using ArmyRunner.Engine.Storage;
using ArmyRunner.Platform;
using ArmyRunner.Rendering;
using Raylib_cs;
using ArmyRunner.Game.Boot;
using ArmyRunner.Game.Core;
using ArmyRunner.Game.Formats;

namespace ArmyRunner;

/// <summary>
/// The desktop game: a portrait window at 60 frames per second; each frame the engine runs one
/// whole frame on the real frame time, then the window draws the scene, the world labels and the
/// user interface in one pass. When the present would hold the game up, the next frame's engine
/// frame and scene walk run on a worker while the window presents.
/// </summary>
internal static class GameApp
{
    public const string Title = "Army Runner";
    public const int WindowWidth = 540;
    public const int WindowHeight = 960;

    /// <summary>Frame time fed to the engine in --frames runs, so pictures come out the same every time.</summary>
    private const float FixedFrameSeconds = 1f / 60f;

    /// <summary>A replay check draws a picture every this many frames, so the window shows it moving.</summary>
    private const int CheckDrawEvery = 10;

    public static int Run(LaunchArguments args, StartupTimes startup)
    {
        // The content files are read and checked while the window opens: the reading touches
        // nothing but its own result, which the game takes once the window is up.
        var content = Task.Run(() => GameContent.Load(GameContent.DefaultFolder));
        // Reaching the display's socket takes a while the first time; it is tried meanwhile and
        // its answer still comes after the data folder's.
        var display = Task.Run(() => StartupChecks.DisplayProblem(Environment.GetEnvironmentVariable));
        // The window's icon is painted meanwhile too (tens of milliseconds of work), and the
        // console's writer made (some 7 ms the first line would otherwise wait for).
        var icon = Task.Run(GameIcon.Paint);
        _ = Task.Run(() => Console.Out);
        string? dataDir = StartupChecks.DataFolder(args.DataDir, Environment.GetEnvironmentVariable, out string problem);
        if (dataDir is null) return CannotStart(problem);
        using var folderLock = DataFolderLock.Take(dataDir, out string inUse);
        if (folderLock is null) return CannotStart(inUse);
        if (display.GetAwaiter().GetResult() is { } noDisplay) return CannotStart(noDisplay);

        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        string? noLogFile = null;
        try
        {
            log.AddSink(new FileLogSink(Path.Combine(dataDir, "game.log")));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            noLogFile = ErrorText.Of(e);
        }
        // Each run's part of the log opens with the build that wrote it.
        log.Info($"{GameVersion.Line} ({RuntimeInformation.RuntimeIdentifier})");
        if (noLogFile is not null) log.Warning($"No log file in {dataDir}: {noLogFile}.");

        try
        {
            return RunWindow(args, dataDir, log, startup, content, icon);
        }
        finally
        {
            log.Close();
        }
    }

    private static int CannotStart(string problem)
    {
        Console.Error.WriteLine($"ArmyRunner: {problem}");
        return 1;
    }

    private static int RunWindow(LaunchArguments args, string dataDir, Log log, StartupTimes startup, Task<GameContent> contentRead, Task<Sprite> icon)
    {
        string prefsPath = Path.Combine(dataDir, "prefs.json");
        if (args.ResetProgress) ResetProgress(prefsPath, log);
        var replay = ReplayMode.Prepare(args, out string replayProblem);
        if (replayProblem.Length > 0) return CannotStart(replayProblem);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // A recording or a replay keeps one window size: the layout, and so every touch, depends on it.
        Raylib.SetConfigFlags(replay is null ? ConfigFlags.ResizableWindow : 0);
        var remembered = replay is null && args.Windowed is null ? WindowMemory.Read(prefsPath, log) : null;
        var (windowWidth, windowHeight) = replay?.Window ?? args.Windowed ?? (remembered is { } r ? (r.Width, r.Height) : (WindowWidth, WindowHeight));
        startup.Mark("checks and log");
        Raylib.InitWindow(windowWidth, windowHeight, Title);
        startup.Mark("window");
        if (!Raylib.IsWindowReady())
        {
            log.Error("The game window could not be opened (is there a display?).");
            return 1;
        }
        GameIcon.SetOnWindow(icon.GetAwaiter().GetResult());
        if (remembered is { FullScreen: true }) Raylib.ToggleBorderlessWindowed();
        log.Info($"Window: {windowWidth}x{windowHeight}{(remembered is { FullScreen: true } ? ", full screen" : "")}{(remembered is not null ? ", as it was left" : "")}.");
        Raylib.SetWindowMinSize(Math.Min(windowWidth, WindowWidth / 2), Math.Min(windowHeight, WindowHeight / 2));
        Raylib.SetExitKey(KeyboardKey.Null);
        bool bench = args.BenchDraw is not null;
        // A counted run or a replay check draws as fast as it can: its frames are 1/60 s of game time whatever they take.
        bool uncapped = bench || args.Frames is not null || args.Check;

        // The game's setup touches neither the window nor the GL: it runs beside the making of the
        // font and the scene's programs, as soon as the content is read.
        var worker = Environment.ProcessorCount > 1 ? new FrameWorker() : null;
        var pictures = new PictureCache(dataDir, log);
        // A replay check runs many frames a second: its sounds would be a blur, so it plays none.
        bool sound = !args.Check && RaylibAudioBackend.OpenDevice();
        startup.Mark("mixer");
        var setup = Task.Run(() => GameStart.Make(args, dataDir, prefsPath, log, replay, contentRead, worker, pictures, sound));
        var text = new TextRenderer(pictures);
        startup.Mark("font");
        var scene = new SceneRenderer(text) { FarPictures = !args.FarModels };
        scene.WarmUp(windowWidth, windowHeight);
        startup.Mark("scene shaders and models");
        QuickClickWatch? quickClicks = null;
        var ui = new UiRenderer(text);
        IAudioBackend? audio = null;
        try
        {
            var game = setup.GetAwaiter().GetResult();
            audio = game.Audio;
            startup.Mark("game setup (the rest of it)");
            using var analytics = game.Analytics;
            if (game.Problem is { } problem)
            {
                log.Error($"The game could not start: {problem}");
                return 1;
            }
            var engine = game.Engine!;
            var haptics = game.Haptics;
            // What start-up read and let go (the content's text, the cache files' bytes, the
            // pictures' paint) goes now, in one full collection before the first frame, and its
            // memory goes back.
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            NativeHeap.Trim();
            startup.Mark("collection");
            if (!text.HasFont) log.Warning("The game font is missing; texts use the small built-in font.");
            quickClicks = QuickClickWatch.Open(log);
            startup.Mark("quick clicks");
            if (args.UiGallery) UiGallery.Build(engine);

            // A look the walk meets for the first time is built where its meshes can be uploaded.
            if (worker is not null) scene.BuildLook = key => worker.OnWindowThread(() => LookModels.Wearing(key));
            var loop = new FrameLoop(engine, audio, scene, ui, text, new PointerInput(engine.Pointer, engine.UI.Pad, quickClicks))
            {
                Shake = haptics.Shake,
                OpenedAt = (windowWidth, windowHeight),
                Churn = args.SaveChurn is int padding ? new SaveChurn(padding) : null,
                Replay = replay,
                DrawEvery = args.Check ? CheckDrawEvery : 1,
                Sequence = args.ScreenshotEvery is double every ? new ScreenshotSequence(every, args.ScreenshotFolder!) : null,
                Startup = startup,
                TargetSeconds = uncapped ? 0 : 1.0 / 60,
                Worker = worker,
            };
            if (bench) return DrawBench.Run(loop, engine, args.BenchDraw!.Value, args.Frames ?? 600);
            if (args.Squad is int units && args.Frames is int frames) return SquadBench.Run(loop, units, frames, args.Screenshot);
            int result = loop.Run(args.Frames, args.Screenshot);
            return replay?.Finish(result) ?? result;
        }
        finally
        {
            worker?.Dispose();
            scene.Dispose();
            ui.Dispose();
            text.Dispose();
            (audio as IDisposable)?.Dispose();
            quickClicks?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static void ResetProgress(string prefsPath, Log log)
    {
        try
        {
            File.Delete(prefsPath);
            log.Info($"Progress reset: {prefsPath} removed.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Progress could not be reset ({prefsPath}): {ErrorText.Of(e)}.");
        }
    }

    /// <summary>
    /// What the game needs before its first frame and can make away from the window: the content,
    /// the mixer, the services, the engine with its boot scene loaded and the painted pictures
    /// (read from the cache, or painted on a first start). A setup that fails says
    /// why in <see cref="Problem"/>; what it opened is still handed back, to be closed.
    /// </summary>
    private sealed class GameStart
    {
        public required IAudioBackend Audio { get; init; }
        public required DesktopHaptics Haptics { get; init; }
        public required AnalyticsFile Analytics { get; init; }
        public GameEngine? Engine { get; init; }
        public string? Problem { get; init; }

        public static GameStart Make(LaunchArguments args, string dataDir, string prefsPath, Log log, ReplayMode? replay, Task<GameContent> contentRead, FrameWorker? worker, PictureCache pictures, bool sound)
        {
            var content = contentRead.GetAwaiter().GetResult();
            IAudioBackend audio = args.Check ? new NullAudioBackend() : RaylibAudioBackend.Open(log, content.Bank, sound, args.LogSounds);
            var haptics = new DesktopHaptics(log);
            var analytics = new AnalyticsFile(Path.Combine(dataDir, "analytics.jsonl"), log);
            try
            {
                var services = new GameServices
                {
                    Haptics = haptics,
                    Analytics = analytics,
                    Publisher = analytics,
                    Advertisements = new InstantAdvertisements(log),
                    Audio = worker is not null && audio is RaylibAudioBackend ? new WindowThreadAudio(audio, worker) : audio,
                };
                var engine = new GameEngine(new EngineOptions
                {
                    Seed = replay?.Seed ?? args.Seed,
                    // A recording or a replay plays from fresh progress, kept in memory only.
                    PreferencesPath = replay is null ? prefsPath : null,
                    Log = log,
                    Services = replay?.Wrap(services) ?? services,
                });
                replay?.Attach(engine);
                GameBootstrap.Setup(engine, new LaunchOptions { Level = replay?.LevelIndex ?? args.Level, Autoplay = args.Autoplay, Squad = args.Squad ?? 0 }, content);
                PaintedSprites.AddAll(engine.UI.Sprites, content.Shop, pictures);
                return new GameStart { Audio = audio, Haptics = haptics, Analytics = analytics, Engine = engine };
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                return new GameStart { Audio = audio, Haptics = haptics, Analytics = analytics, Problem = e.Message };
            }
        }
    }

    internal sealed class FrameLoop(
        GameEngine engine, IAudioBackend audio, SceneRenderer scene, UiRenderer ui, TextRenderer text,
        PointerInput input)
    {
        /// <summary>A recording or replay in progress: fixed frame time; a replay feeds the touches and ends with its last frame.</summary>
        public ReplayMode? Replay { get; init; }

        public SceneRenderer Scene => scene;

        /// <summary>The desktop's stand-in for vibration, applied to the drawn view only.</summary>
        public ViewShake? Shake { get; init; }

        public SaveChurn? Churn { get; init; }

        public ScreenshotSequence? Sequence { get; init; }

        /// <summary>Start-up's steps, written to the log once the first frame is on screen.</summary>
        public StartupTimes? Startup { get; init; }

        /// <summary>The scene and the interface are drawn on one frame in this many (the window still polls every frame).</summary>
        public int DrawEvery { get; init; } = 1;

        private bool _stopReplay;

        // The window's size the last time it was not full screen: what "windowed" goes back to.
        private (int Width, int Height) _windowed = (WindowWidth, WindowHeight);

        /// <summary>The size the window opened at, kept as its windowed size while it starts full screen.</summary>
        public (int Width, int Height) OpenedAt { init => _windowed = value; }

        private static bool FullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

        /// <summary>Milliseconds the engine's own frame took last time (game rules, no drawing).</summary>
        public double LastEngineMilliseconds { get; private set; }

        /// <summary>Runs until the window closes, or for a number of frames and then saves a picture.</summary>
        public int Run(int? frames, string? screenshot)
        {
            engine.Scenes.SceneLoaded += NoteSceneLoaded;
            var memory = frames is not null ? new MemoryReport() : null;
            int result = Play(frame =>
            {
                if (frame > 0) memory?.AfterFrame();
                if (frames is int n && frame >= n) return null;
                if (engine.UI.QuitRequested || _stopReplay || Raylib.WindowShouldClose() || Replay is { Done: true }) return null;
                float dt = frames is not null || frame == 0 || Replay is not null ? FixedFrameSeconds : _frameSeconds;
                bool last = frames is int m && frame + 1 >= m;
                return new Plan(dt, last ? screenshot : null, Sequence?.Next(dt));
            }, audio as RaylibAudioBackend);
            if (result != 0) return result;
            if (memory is not null) engine.Log.Info(memory.Line());
            // Closing the window (its close button, or a confirmed quit) keeps what was earned since
            // the last save point, and how the window was left; a counted run is a measurement, not a player's window.
            if (Replay is null && frames is null) WindowMemory.Remember(engine.Preferences, new WindowMemory.Placement(_windowed.Width, _windowed.Height, FullScreen));
            GameBootstrap.Close(engine);
            return 0;
        }

        /// <summary>One frame as its driver asks for it: the game time it covers and the pictures it saves.</summary>
        public readonly record struct Plan(float Dt, string? Screenshot = null, string? SequenceShot = null);

        /// <summary>Seconds a frame lasts at least (the 60 fps cap); 0 draws as fast as it can.</summary>
        public double TargetSeconds { get; init; }

        /// <summary>Milliseconds from the last frame's start to this one's (keys to keys).</summary>
        public double LastFrameMilliseconds { get; private set; }

        // The window's clock (seconds since it opened) at the last poll and at the end of the last cap wait.
        private double _polledAt, _pacedAt;
        private float _frameSeconds;
        private bool _drawn, _overlap, _toggleFullScreen;
        // Frames in a row that did not fit in the cap one part after another, and that fitted with room to spare.
        private int _overBudget, _underBudget;
        private const int FramesToOverlap = 10, FramesToStopOverlapping = 60;
        // The frame the worker runs ahead, and the call that runs it (made once).
        private (Plan Plan, int Width, int Height) _ahead;
        private Action? _simulateAhead;
        private int _screenCaptures;

        /// <summary>Runs the next frame's engine frame and walk beside a present; without one every step waits for the one before.</summary>
        public FrameWorker? Worker { get; init; }

        /// <summary>
        /// Plays frames for as long as <paramref name="next"/> gives one; it is asked on this thread at
        /// each frame's start, the frame before done and nothing else running. Each frame: keys and input
        /// as polled just before, the engine's frame, the scene walk, then the draw and the present. When
        /// the present would hold the game up (the cap is off, or frames have stopped fitting in it), the
        /// next frame's input is read before the present and its engine frame and walk run on the worker
        /// meanwhile; otherwise every step waits for the one before.
        /// </summary>
        public int Play(Func<int, Plan?> next, RaylibAudioBackend? raylibAudio)
        {
            _overlap = TargetSeconds <= 0 && Worker is not null;
            long frameStarted = Stopwatch.GetTimestamp();
            if (next(0) is not { } plan) return 0;
            var (width, height) = TakeInput(HandleKeys());
            Simulate(plan, width, height, Startup is { Reported: false } ? Startup : null);
            AfterSimulate(plan.Dt, raylibAudio);
            for (int frame = 1; ; frame++)
            {
                bool drawn = _drawn;
                var first = drawn && Startup is { Reported: false } ? Startup : null;
                double simulateMs = LastEngineMilliseconds + (drawn ? scene.LastCollectMilliseconds : 0);
                long submitted = Stopwatch.GetTimestamp();
                int result = drawn ? Submit(plan, width, height, first) : 0;
                double serialMs = simulateMs + Stopwatch.GetElapsedTime(submitted).TotalMilliseconds;
                bool loaded = drawn && _sceneLoaded;
                if (drawn) _sceneLoaded = false;
                bool overlap = drawn && result == 0 && _overlap;
                if (drawn && !overlap)
                {
                    Judge(serialMs + Present(first));
                    Pace();
                    Poll(drawn);
                    Presented(first, loaded);
                }
                else
                {
                    if (overlap) Pace();
                    Poll(drawn);
                }
                LastFrameMilliseconds = Stopwatch.GetElapsedTime(frameStarted).TotalMilliseconds;
                frameStarted = Stopwatch.GetTimestamp();
                Plan? following = result != 0 ? null : next(frame);
                var tapped = following is null ? PadButtons.None : HandleKeys();
                // The window changes size only once its last picture is up.
                if (overlap && (following is null || _toggleFullScreen))
                {
                    Judge(serialMs + Present(first));
                    Presented(first, loaded);
                    overlap = false;
                }
                if (following is null) return result;
                plan = following.Value;
                if (_toggleFullScreen)
                {
                    _toggleFullScreen = false;
                    Raylib.ToggleBorderlessWindowed();
                }
                (width, height) = TakeInput(tapped);
                if (overlap)
                {
                    _ahead = (plan, width, height);
                    Worker!.Start(_simulateAhead ??= () => Simulate(_ahead.Plan, _ahead.Width, _ahead.Height, null));
                    double presentMs = Present(first);
                    scene.ClearAhead();
                    Worker.Join();
                    Judge(serialMs + presentMs);
                    Presented(first, loaded);
                }
                else Simulate(plan, width, height, Startup is { Reported: false } ? Startup : null);
                AfterSimulate(plan.Dt, raylibAudio);
            }
        }

        /// <summary>
        /// Overlaps when frames do not fit in the cap one part after another (or there is no cap), and
        /// goes back once they fit with a fifth to spare: then a present waited for costs nothing, and
        /// the input is read as late as it can be. A few frames in a row decide, so one slow frame (a
        /// level's load) changes nothing.
        /// </summary>
        private void Judge(double serialMilliseconds)
        {
            if (Worker is null || TargetSeconds <= 0) return;
            double budget = TargetSeconds * 1000;
            _overBudget = serialMilliseconds > budget ? _overBudget + 1 : 0;
            _underBudget = serialMilliseconds < 0.8 * budget ? _underBudget + 1 : 0;
            bool was = _overlap;
            if (!_overlap && _overBudget >= FramesToOverlap) _overlap = true;
            else if (_overlap && _underBudget >= FramesToStopOverlapping) _overlap = false;
            if (_overlap != was)
                engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Frames: {serialMilliseconds:F1} ms one part after another; the engine's frame and the scene walk now run {(_overlap ? "beside the present" : "before the draw")}."));
        }

        /// <summary>The frame's input, on this thread: the window's size, then the touches (or the replay's).</summary>
        private (int Width, int Height) TakeInput(PadButtons tapped)
        {
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            if (!FullScreen) _windowed = (width, height);
            engine.UI.SetWindowSize(width, height);
            if (Replay is { Playing: true }) Replay.Feed();
            else
            {
                input.Poll(engine.UI.Fit, tapped);
                if (input.PadBackPressed) Replay?.NoteBack();
            }
            return (width, height);
        }

        /// <summary>
        /// The engine's frame and, on a frame that is drawn, the scene walk. Neither makes a GL or window
        /// call (a new look is built on the window's thread), so this may run on the worker.
        /// </summary>
        private void Simulate(in Plan plan, int width, int height, StartupTimes? first)
        {
            long started = Stopwatch.GetTimestamp();
            engine.RunFrame(plan.Dt);
            LastEngineMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            // A replay check shows one frame in DrawEvery: the verdict needs the game's frames, not their
            // pictures. Between them the window keeps its last picture and still reads the keyboard.
            _drawn = plan.Screenshot is not null || plan.SequenceShot is not null || engine.Time.FrameCount % DrawEvery == 0;
            if (_drawn) first?.Mark("first engine frame");
            if (_drawn) scene.Gather(engine, width, height);
        }

        /// <summary>After the engine's frame, on this thread: the save churn, sound upkeep and the view's shake.</summary>
        private void AfterSimulate(float dt, RaylibAudioBackend? raylibAudio)
        {
            Churn?.AfterFrame(engine.Preferences);
            raylibAudio?.Update();
            if (Shake is not null) scene.ShakeOffset = Shake.Advance(dt);
        }

        /// <summary>The frame's picture up to its present: the scene, the interface, any screenshot, the batch flushed.</summary>
        private int Submit(in Plan plan, int width, int height, StartupTimes? first)
        {
            Raylib.BeginDrawing();
            scene.Draw(width, height);
            first?.Mark("first scene draw");
            ui.Draw(engine, engine.UI.Fit);
            first?.Mark("first interface draw");
            int result = 0;
            if (plan.Screenshot is not null) result = SaveScreenshot(plan.Screenshot);
            if (plan.SequenceShot is not null && result == 0) result = SaveScreenshot(plan.SequenceShot);
            Rlgl.DrawRenderBatchActive();
            return result;
        }

        private static double Present(StartupTimes? first)
        {
            long started = Stopwatch.GetTimestamp();
            Raylib.SwapScreenBuffer();
            first?.Mark("first present");
            return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }

        /// <summary>The frame cap: what is left of the frame's time is waited out, as the window's own frame end does.</summary>
        private void Pace()
        {
            if (TargetSeconds > 0)
            {
                double spent = Raylib.GetTime() - _pacedAt;
                if (spent < TargetSeconds) Raylib.WaitTime(TargetSeconds - spent);
            }
            _pacedAt = Raylib.GetTime();
        }

        /// <summary>The window's events, the frame's real time with them, and F12's picture of a drawn frame as before.</summary>
        private void Poll(bool drawn)
        {
            Raylib.PollInputEvents();
            double now = Raylib.GetTime();
            _frameSeconds = (float)(now - _polledAt);
            _polledAt = now;
            if (drawn && Raylib.IsKeyPressed(KeyboardKey.F12)) Raylib.TakeScreenshot($"screenshot{_screenCaptures++:000}.png");
        }

        /// <summary>After a frame is on screen: start-up's report, characters met for the font, memory a level's load freed.</summary>
        private void Presented(StartupTimes? first, bool sceneLoaded)
        {
            if (first is not null) engine.Log.Info(first.Report());
            text.ReloadIfNeeded();
            // The level's first frame is drawn: what loading and drawing it first freed goes back.
            if (sceneLoaded) NativeHeap.Trim();
        }

        private bool _sceneLoaded;

        private void NoteSceneLoaded(Scene scene, LoadSceneMode mode) => _sceneLoaded = true;

        private PadButtons HandleKeys()
        {
            var tapped = PadButtons.None;
            // The queue of presses also holds a tap that went down and up within one frame.
            for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            {
                // Back goes to the game (it closes the top popup or asks to quit); with no handler it closes the window.
                // A replay takes no other input: there Esc only stops it.
                if (key == (int)KeyboardKey.Escape && Replay is { Playing: true }) _stopReplay = true;
                else if (key == (int)KeyboardKey.Escape)
                {
                    engine.UI.Back();
                    Replay?.NoteBack();
                }
                else if (key == (int)KeyboardKey.F11 && Replay is null) _toggleFullScreen = !_toggleFullScreen;
                else tapped |= PointerInput.Tapped(key);
            }
            return tapped;
        }

        private int SaveScreenshot(string path)
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                if (ScreenshotFile.Write(image, path) is { } why)
                {
                    engine.Log.Error($"The screenshot could not be written to {path}: {why}.");
                    return 1;
                }
                engine.Log.Info($"Screenshot {path}: {image.Width}x{image.Height}, {DistinctColors(image)} distinct colours.");
                return 0;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }

        private static int DistinctColors(Image image)
        {
            var seen = new HashSet<uint>();
            for (int y = 0; y < image.Height; y += 2)
            {
                for (int x = 0; x < image.Width; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    seen.Add((uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A));
                }
            }
            return seen.Count;
        }
    }
}
