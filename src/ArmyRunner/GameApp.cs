using System.Diagnostics;
using System.Runtime.InteropServices;
using ArmyRunner.Engine;
using ArmyRunner.Engine.UI;
using ArmyRunner.Engine.Audio;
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
/// user interface in one pass.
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
            return RunWindow(args, dataDir, log, startup, content);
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

    private static int RunWindow(LaunchArguments args, string dataDir, Log log, StartupTimes startup, Task<GameContent> contentRead)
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
        GameIcon.SetOnWindow();
        if (remembered is { FullScreen: true }) Raylib.ToggleBorderlessWindowed();
        log.Info($"Window: {windowWidth}x{windowHeight}{(remembered is { FullScreen: true } ? ", full screen" : "")}{(remembered is not null ? ", as it was left" : "")}.");
        Raylib.SetWindowMinSize(Math.Min(windowWidth, WindowWidth / 2), Math.Min(windowHeight, WindowHeight / 2));
        Raylib.SetExitKey(KeyboardKey.Null);
        bool bench = args.BenchDraw is not null;
        // A counted run or a replay check draws as fast as it can: its frames are 1/60 s of game time whatever they take.
        Raylib.SetTargetFPS(bench || args.Frames is not null || args.Check ? 0 : 60);

        var content = contentRead.GetAwaiter().GetResult();
        startup.Mark("content (the rest of it)");
        // A replay check runs many frames a second: its sounds would be a blur, so it plays none.
        IAudioBackend audio = args.Check ? new NullAudioBackend() : RaylibAudioBackend.Open(log, content.Bank, args.LogSounds);
        startup.Mark("mixer");
        var pictures = new PictureCache(dataDir, log);
        var text = new TextRenderer(pictures);
        startup.Mark("font");
        var scene = new SceneRenderer(text) { FarPictures = !args.FarModels };
        startup.Mark("scene shaders and models");
        QuickClickWatch? quickClicks = null;
        var ui = new UiRenderer(text);
        try
        {
            var haptics = new DesktopHaptics(log);
            using var analytics = new AnalyticsFile(Path.Combine(dataDir, "analytics.jsonl"), log);
            var services = new GameServices
            {
                Haptics = haptics,
                Analytics = analytics,
                Publisher = analytics,
                Advertisements = new InstantAdvertisements(log),
                Audio = audio,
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
            try
            {
                GameBootstrap.Setup(engine, new LaunchOptions { Level = replay?.LevelIndex ?? args.Level, Autoplay = args.Autoplay, Squad = args.Squad ?? 0 }, content);
                startup.Mark("game setup");
                PaintedSprites.AddAll(engine.UI.Sprites, content.Shop, pictures);
                startup.Mark("sprites");
                // What start-up read and let go (the content's text, the cache files' bytes) goes
                // now, in one full collection before the first frame, and its memory goes back.
                GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                NativeHeap.Trim();
                startup.Mark("collection");
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                log.Error($"The game could not start: {e.Message}");
                return 1;
            }
            if (!text.HasFont) log.Warning("The game font is missing; texts use the small built-in font.");
            quickClicks = QuickClickWatch.Open(log);
            startup.Mark("quick clicks");
            if (args.UiGallery) UiGallery.Build(engine);

            var loop = new FrameLoop(engine, audio, scene, ui, text, new PointerInput(engine.Pointer, engine.UI.Pad, quickClicks))
            {
                Shake = haptics.Shake,
                OpenedAt = (windowWidth, windowHeight),
                Churn = args.SaveChurn is int padding ? new SaveChurn(padding) : null,
                Replay = replay,
                DrawEvery = args.Check ? CheckDrawEvery : 1,
                Sequence = args.ScreenshotEvery is double every ? new ScreenshotSequence(every, args.ScreenshotFolder!) : null,
                Startup = startup,
            };
            if (bench) return DrawBench.Run(loop, engine, args.BenchDraw!.Value, args.Frames ?? 600);
            if (args.Squad is int units && args.Frames is int frames) return SquadBench.Run(loop, units, frames, args.Screenshot);
            int result = loop.Run(args.Frames, args.Screenshot);
            return replay?.Finish(result) ?? result;
        }
        finally
        {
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
            var raylibAudio = audio as RaylibAudioBackend;
            int frame = 0;
            var memory = frames is not null ? new MemoryReport() : null;
            while (!engine.UI.QuitRequested && !_stopReplay && !Raylib.WindowShouldClose())
            {
                if (Replay is { Done: true }) break;
                float dt = frames is not null || frame == 0 || Replay is not null ? FixedFrameSeconds : Raylib.GetFrameTime();
                bool last = frames is int n && frame + 1 >= n;
                Step(dt, raylibAudio, last ? screenshot : null, out int result, Sequence?.Next(dt));
                if (result != 0) return result;
                memory?.AfterFrame();
                frame++;
                if (last) break;
            }
            if (memory is not null) engine.Log.Info(memory.Line());
            // Closing the window (its close button, or a confirmed quit) keeps what was earned since
            // the last save point, and how the window was left; a counted run is a measurement, not a player's window.
            if (Replay is null && frames is null) WindowMemory.Remember(engine.Preferences, new WindowMemory.Placement(_windowed.Width, _windowed.Height, FullScreen));
            GameBootstrap.Close(engine);
            return 0;
        }

        /// <summary>One frame: keys, input, the engine's frame, sound upkeep, then the draw pass.</summary>
        public void Step(float dt, RaylibAudioBackend? raylibAudio, string? screenshot, out int result, string? sequenceShot = null)
        {
            result = 0;
            var tapped = HandleKeys();
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            if (!FullScreen) _windowed = (width, height);
            engine.UI.SetWindowSize(width, height);
            if (Replay is { Playing: true }) Replay.Feed();
            else
            {
                input.Poll(engine.UI.Fit, tapped);
                if (input.PadBackPressed) Replay?.NoteBack();
            }
            long started = Stopwatch.GetTimestamp();
            engine.RunFrame(dt);
            LastEngineMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            Churn?.AfterFrame(engine.Preferences);
            raylibAudio?.Update();

            if (Shake is not null) scene.ShakeOffset = Shake.Advance(dt);
            // A replay check shows one frame in DrawEvery: the verdict needs the game's frames, not their
            // pictures. Between them the window keeps its last picture and still reads the keyboard.
            if (screenshot is null && sequenceShot is null && engine.Time.FrameCount % DrawEvery != 0)
            {
                Raylib.PollInputEvents();
                return;
            }
            // Start-up ends with the first frame drawn: its steps are told in the log once.
            var firstFrame = Startup is { Reported: false } ? Startup : null;
            firstFrame?.Mark("first engine frame");
            Raylib.BeginDrawing();
            scene.Draw(engine, width, height);
            firstFrame?.Mark("first scene draw");
            ui.Draw(engine, engine.UI.Fit);
            firstFrame?.Mark("first interface draw");
            if (screenshot is not null) result = SaveScreenshot(screenshot);
            if (sequenceShot is not null && result == 0) result = SaveScreenshot(sequenceShot);
            Raylib.EndDrawing();
            if (firstFrame is not null)
            {
                firstFrame.Mark("first present");
                engine.Log.Info(firstFrame.Report());
            }
            text.ReloadIfNeeded();
            if (_sceneLoaded)
            {
                // The level's first frame is drawn: what loading and drawing it first freed goes back.
                _sceneLoaded = false;
                NativeHeap.Trim();
            }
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
                else if (key == (int)KeyboardKey.F11 && Replay is null) Raylib.ToggleBorderlessWindowed();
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
