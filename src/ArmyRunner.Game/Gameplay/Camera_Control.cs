
namespace ArmyRunner.Game.Gameplay;

/// <summary>
/// The camera manager: its own object is the rig, which glides along the track after the leader
/// marker (world z only); at the finish the final camera takes over from the main camera's pose and
/// swings to its own authored pose.
/// </summary>
public sealed class Camera_Control : Component
{
    private const float FollowRate = 5f;
    private const float FinalSwingSeconds = 0.75f;

    /// <summary>How fast the main camera moves between its near and far anchors (share per second).</summary>
    private const float DistanceRate = 1.5f;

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
    }

    /// <summary>
    /// Follows the leader, and eases the main camera between its anchors towards the distance the
    /// squad's size asks for (bound to <see cref="SetCameraDistance"/>), so a big squad stays in view.
    /// </summary>
    public void Tick()
    {
        FollowThePlayer();
        if (_currentDistance == _targetDistance || _nearPos is null || _farPos is null) return;
        float step = DistanceRate * Engine.Time.DeltaTime;
        float gap = _targetDistance - _currentDistance;
        _currentDistance = MathF.Abs(gap) <= step ? _targetDistance : _currentDistance + MathF.Sign(gap) * step;
        SetCameraLerp(_currentDistance);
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
