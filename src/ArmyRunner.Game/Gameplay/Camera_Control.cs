
namespace ArmyRunner.Game.Gameplay;

/// <summary>
/// The camera manager: its own object is the rig, which glides along the track after the leader
/// marker (world z only); at the finish the final camera takes over from the main camera's pose and
/// swings to its own authored pose. Both cameras keep their angle and back away along it as far as
/// the window's shape needs to hold the whole squad, the next gate pair and, at the finish, both
/// battle lines in view (<see cref="SquadFraming"/>), never closer than their authored poses.
/// </summary>
public sealed class Camera_Control : Component
{
    private const float FollowRate = 5f;
    private const float FinalSwingSeconds = 0.75f;

    /// <summary>
    /// How fast a camera closes on the pose that frames everything (share of the gap per second):
    /// quickly while something is out of its view (a gate's new rows at the back), gently otherwise.
    /// </summary>
    private const float BackAwayRate = 14f, CloseInRate = 2f;

    /// <summary>The fit keeps a little more room at the edges than "in view" asks, for what moves before the camera catches up.</summary>
    private const float FitMargin = SquadFraming.Margin + 0.04f;

    /// <summary>Furthest a camera backs away, in multiples of its authored distance to the ground.</summary>
    private const float MaxReach = 8f;

    /// <summary>Aim points tried between the authored one and the middle of what must be seen.</summary>
    private const int AimSteps = 4;

    public Camera Main_Camera = null!;
    public Camera? Home_Camera;
    public Camera? Game_Camera;
    public Camera Final_Camera = null!;
    public PlayerContainer? _player;
    public Vector3 _offset;
    public Transform? _farPos;
    public Transform? _nearPos;
    public bool IsFinished { get; set; }
    public bool IsFollowing { get; set; }
    public float _currentDistance;
    public float _targetDistance;

    // The level scene whose player the offset was measured for (see Init).
    private Scene? _offsetScene;

    private readonly List<Vector3> _framed = new();
    private readonly List<Door> _doors = new();
    private Finish? _finish;
    private Vector3 _finalEndPosition;
    private Vector3 _finalEndEuler;
    private double _finalSwingEnds;

    public Vector3 OffSet
    {
        get => _offset;
        set => _offset = value;
    }

    protected override void OnEnable()
    {
        Kavo.Game_Control.Add_Level_Play_Listener(Init);
        Kavo.Game_Control.Add_Update_Listener(Tick);
    }

    protected override void OnDisable()
    {
        Kavo.Game_Control.Remove_Level_Play_Listener(Init);
        Kavo.Game_Control.Remove_Update_Listener(Tick);
    }

    // Flow hooks the sections call: the home and game views share one camera pose, so they do nothing.
    public void Set_Home_Camera() { }

    public void Set_Game_Camera() { }

    public void Animate_Camera(Transform target, float duration) { }

    public void Init()
    {
        Transform.Position = Vector3.Zero;
        // After a revive the old player object lingers until the end of the frame, so the linked
        // player comes first; a search of the loaded scenes is the fallback.
        _player = Kavo.Player_Control?.GetPlayerContainer ?? Engine.Scenes.FindFirst<PlayerContainer>();
        // The offset is measured at a level's first play. A revive plays again in the same scene
        // with the leader far down the track; measuring there would park the rig that far ahead of it.
        var scene = _player?.SceneObject.Scene;
        if (_player is null) OffSet = Vector3.Zero;
        else if (!ReferenceEquals(scene, _offsetScene))
        {
            OffSet = _player.Cube.Position - Transform.Position;
            _offsetScene = scene;
        }
        IsFinished = false;
        IsFollowing = true;
        _currentDistance = 0f;
        _targetDistance = 0f;
        SetCameraLerp(0f);
        Final_Camera.SceneObject.SetActive(false);
        _doors.Clear();
        _finish = null;
        if (_player?.SceneObject.Scene is { } level)
        {
            foreach (var root in level.RootObjects) root.GetComponentsInChildren(_doors);
            _finish = level.FindFirst<Finish>();
        }
    }

    /// <summary>Follows the leader, then eases the camera in use towards the pose that frames everything.</summary>
    public void Tick()
    {
        FollowThePlayer();
        if (_player is null) return;
        if (Final_Camera.SceneObject.ActiveSelf)
        {
            // The swing's tweens place the final camera until they end.
            if (Engine.Time.Time < _finalSwingEnds) return;
            FrameBattle();
            Ease(Final_Camera, Fit(Final_Camera, _finalEndPosition, _finalEndEuler));
        }
        else if (_nearPos is not null)
        {
            FrameRun();
            Ease(Main_Camera, Fit(Main_Camera, _nearPos.LocalPosition, Main_Camera.Transform.LocalEulerAngles));
        }
    }

    private void Ease(Camera camera, Vector3 target)
    {
        var transform = camera.Transform;
        var now = transform.LocalPosition;
        var (aspect, top) = SquadFraming.View(Engine);
        bool seesAll = SquadFraming.AllInside(_framed, transform.WorldMatrix, camera.FieldOfViewFor(aspect), aspect, top);
        float t = Math.Clamp((seesAll ? CloseInRate : BackAwayRate) * Engine.Time.DeltaTime, 0f, 1f);
        transform.LocalPosition = now + (target - now) * t;
    }

    /// <summary>During the run: the box round the squad's rows and the leader, the gate pair ahead, and near the end the enemies.</summary>
    private void FrameRun()
    {
        _framed.Clear();
        var leader = _player!.Cube.Position;
        var min = leader;
        var max = leader;
        var squad = Kavo.Player_Control?.GetPlayerInteraction.GetSoldierContainer;
        if (squad is not null)
        {
            var rows = squad.Rows;
            for (int i = 0; i < rows.Count; i++)
            {
                var at = rows[i].Position;
                min = Vector3.Min(min, at);
                max = Vector3.Max(max, at);
            }
        }
        AddBox(min - new Vector3(SquadFraming.RowHalfWidth, 0, 0.6f), max + new Vector3(SquadFraming.RowHalfWidth, 0, 0.6f));
        SquadFraming.AddNextGates(_framed, _doors, leader.Z);
        // The enemies come into the picture as the finish nears, so the battle opens with them in view.
        if (_finish is not null && _finish.Transform.Position.Z - leader.Z < SquadFraming.GateLookahead) AddBoxRound(_finish._enemies);
    }

    /// <summary>
    /// At the finish: the box round the squad's living units and the places in the battle line they
    /// are walking to, and the one round the living enemies.
    /// </summary>
    private void FrameBattle()
    {
        _framed.Clear();
        var squad = Kavo.Player_Control?.GetPlayerInteraction.GetSoldierContainer.ContainerList;
        if (squad is not null) AddBoxRound(squad);
        if (_finish is not null) AddBoxRound(_finish._enemies);
    }

    private void AddBoxRound<T>(IReadOnlyList<T> units) where T : Component
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < units.Count; i++)
        {
            if (!units[i].SceneObject.ActiveInHierarchy) continue;
            var at = units[i].Transform.Position;
            min = Vector3.Min(min, at);
            max = Vector3.Max(max, at);
            if (units[i] is Soldier { LineTargetWorld: { } slot })
            {
                min = Vector3.Min(min, slot);
                max = Vector3.Max(max, slot);
            }
        }
        if (min.X > max.X) return;
        var pad = new Vector3(0.6f, 0f, 0.6f);
        AddBox(min - pad, max + pad);
    }

    private void AddBox(Vector3 min, Vector3 max) => SquadFraming.AddBox(_framed, min, max);

    /// <summary>
    /// The local position, at the camera's angle, nearest to its authored one that holds every framed
    /// point in view of this window: the authored aim on the ground, or one moved back towards the
    /// middle of the framed points, and the least distance along the view that fits.
    /// </summary>
    private Vector3 Fit(Camera camera, Vector3 authored, Vector3 euler)
    {
        var rig = Transform.Position;
        var rotation = Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(euler));
        var forward = Vector3.Normalize(new Vector3(rotation.M31, rotation.M32, rotation.M33));
        if (_framed.Count == 0 || forward.Y > -0.05f) return authored;
        var start = rig + authored;
        float baseDistance = -start.Y / forward.Y;
        var aim = start + forward * baseDistance;
        var (aspect, top) = SquadFraming.View(Engine);
        float fov = camera.FieldOfViewFor(aspect);

        float middleZ = 0f;
        for (int i = 0; i < _framed.Count; i++) middleZ += _framed[i].Z;
        middleZ /= _framed.Count;
        int steps = middleZ < aim.Z ? AimSteps : 0;

        var best = start;
        float bestDistance = float.MaxValue;
        for (int k = 0; k <= steps; k++)
        {
            var at = aim + new Vector3(0, 0, (middleZ - aim.Z) * k / AimSteps);
            float lo = baseDistance, hi = baseDistance * MaxReach;
            if (!Fits(rotation, at - forward * hi, fov, aspect, top)) continue;
            if (Fits(rotation, at - forward * lo, fov, aspect, top)) hi = lo;
            for (int i = 0; i < 14 && hi - lo > 0.05f; i++)
            {
                float mid = (lo + hi) / 2f;
                if (Fits(rotation, at - forward * mid, fov, aspect, top)) hi = mid;
                else lo = mid;
            }
            if (hi < bestDistance - 0.01f)
            {
                bestDistance = hi;
                best = at - forward * hi;
            }
        }
        // Nothing fits even at the furthest reach: back away as far as it goes, aimed at the middle.
        if (bestDistance == float.MaxValue) best = aim + new Vector3(0, 0, middleZ - aim.Z) - forward * baseDistance * MaxReach;
        return best - rig;
    }

    private bool Fits(Matrix4x4 rotation, Vector3 position, float fov, float aspect, float top)
    {
        rotation.Translation = position;
        return SquadFraming.AllInside(_framed, rotation, fov, aspect, top, FitMargin);
    }

    public void FollowThePlayer()
    {
        if (!IsFollowing || _player is null) return;
        float a = _player.Cube.Position.Z;
        var rig = Transform.Position;
        float b = rig.Z;
        float t = Math.Clamp(FollowRate * Engine.Time.DeltaTime, 0f, 1f);
        rig.Z = b + (a + OffSet.Z - b) * t;
        Transform.Position = rig;
    }

    public void SetFinalCamera()
    {
        var final = Final_Camera.Transform;
        var endPosition = final.LocalPosition;
        var endRotation = final.LocalEulerAngles;
        _finalEndPosition = endPosition;
        _finalEndEuler = endRotation;
        // The swing ends where both lines, as they stand now, are whole in view.
        if (_player is not null)
        {
            FrameBattle();
            endPosition = Fit(Final_Camera, endPosition, endRotation);
        }
        _finalSwingEnds = Engine.Time.Time + FinalSwingSeconds;
        var main = Main_Camera.Transform;
        final.LocalPosition = main.LocalPosition;
        final.LocalEulerAngles = main.LocalEulerAngles;
        Final_Camera.SceneObject.SetActive(true);
        final.DOLocalMove(endPosition, FinalSwingSeconds);
        final.DOLocalRotate(endRotation, FinalSwingSeconds);
    }

    public void SetCameraDistance(int emojiCount) => _targetDistance = Math.Clamp(emojiCount / 50f, 0f, 1f);

    public void SetCameraLerp(float ratio)
    {
        if (_nearPos is null || _farPos is null) return;
        float r = Math.Clamp(ratio, 0f, 1f);
        var near = _nearPos.LocalPosition;
        Main_Camera.Transform.LocalPosition = near + r * (_farPos.LocalPosition - near);
    }
}
