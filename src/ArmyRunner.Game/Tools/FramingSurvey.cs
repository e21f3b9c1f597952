using ArmyRunner.Engine.Hosting;

namespace ArmyRunner.Game.Tools;

/// <summary>One level's framing in one window shape: frames of the run and how many kept everything in view.</summary>
public readonly record struct FramingResult(string Level, int Frames, int SquadInView, int GateFrames, int GatesInView, int FinishFrames, int BattleInView, bool Won)
{
    public double SquadShare => Frames == 0 ? 1 : (double)SquadInView / Frames;
    public double GateShare => GateFrames == 0 ? 1 : (double)GatesInView / GateFrames;
    public double BattleShare => FinishFrames == 0 ? 1 : (double)BattleInView / FinishFrames;
}

/// <summary>
/// Plays a level headless with the bot in a window of a given shape and checks every frame of the
/// run, from the first press to the verdict, through the camera that draws it: does every living
/// unit of the squad (from its feet to its head) lie inside the view, clear of the HUD, and once
/// the squad reaches the finish every enemy too; and, while a gate pair is near, both its gates.
/// </summary>
public sealed class FramingSurvey
{
    private readonly List<Vector3> _points = new();
    private readonly List<Door> _doors = new();

    public FramingResult Measure(int level, float width, float height)
    {
        var services = GameServices.Recording();
        var host = new HeadlessHost(new EngineOptions { Seed = 1, RethrowExceptions = true, Services = services });
        var engine = host.Engine;
        engine.UI.SetWindowSize(width, height);
        bool finished = false, won = false;
        ((RecordingPublisherSdk)services.Publisher).Called += call =>
        {
            if (!call.StartsWith("game_finished", StringComparison.Ordinal)) return;
            finished = true;
            won = call.Contains("win=true", StringComparison.Ordinal);
        };
        GameBootstrap.Setup(engine, new LaunchOptions { Level = level, Autoplay = true });

        int frames = 0, squadIn = 0, gateFrames = 0, gatesIn = 0, finishFrames = 0, battleIn = 0;
        string name = "";
        for (int frame = 0; frame < 60 * 180 && !finished; frame++)
        {
            host.Step();
            var player = Kavo.Player_Control;
            if (!Kavo.Game_Control.Playing || player is null || !player.IsTapToStart) continue;
            name = Kavo.Game_Control.Current_Scene_Name;
            var cameras = Kavo.Camera_Control;
            var camera = cameras.Final_Camera.IsActiveAndEnabled ? cameras.Final_Camera : cameras.Main_Camera;
            var (aspect, top) = SquadFraming.View(engine);
            var pose = camera.Transform.WorldMatrix;
            float fov = camera.FieldOfViewFor(aspect);

            frames++;
            _points.Clear();
            var squad = player.GetPlayerInteraction.GetSoldierContainer.ContainerList;
            for (int i = 0; i < squad.Count; i++)
                if (squad[i].SceneObject.ActiveInHierarchy) SquadFraming.AddBox(_points, squad[i].Transform.Position, 0.4f, 0.4f);
            bool squadInside = SquadFraming.AllInside(_points, pose, fov, aspect, top);
            if (squadInside) squadIn++;

            if (player.IsHitFinish)
            {
                finishFrames++;
                _points.Clear();
                var finish = engine.Scenes.FindFirst<Finish>();
                if (finish is not null)
                    foreach (var enemy in finish._enemies)
                        if (enemy.SceneObject.ActiveInHierarchy) SquadFraming.AddBox(_points, enemy.Transform.Position, 0.4f, 0.4f);
                if (squadInside && SquadFraming.AllInside(_points, pose, fov, aspect, top)) battleIn++;
                continue;
            }

            _points.Clear();
            FindDoors(engine);
            SquadFraming.AddNextGates(_points, _doors, player.GetPlayerContainer.Cube.Position.Z);
            if (_points.Count == 0) continue;
            gateFrames++;
            if (SquadFraming.AllInside(_points, pose, fov, aspect, top)) gatesIn++;
        }
        return new FramingResult(name, frames, squadIn, gateFrames, gatesIn, finishFrames, battleIn, won);
    }

    private void FindDoors(GameEngine engine)
    {
        if (_doors.Count > 0 && _doors[0].SceneObject.Scene is { } s && ReferenceEquals(s, Kavo.Level_Control?.SceneObject.Scene)) return;
        _doors.Clear();
        var scene = Kavo.Level_Control?.SceneObject.Scene;
        if (scene is null) return;
        foreach (var root in scene.RootObjects) root.GetComponentsInChildren(_doors);
    }
}
