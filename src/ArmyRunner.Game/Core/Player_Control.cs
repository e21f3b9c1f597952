
/*
 * Moves the squad forward and passes its verdict up to the level. Awake registers the handlers
 * with the input and game managers, and OnDestroy takes them out again. Init_Player arms the wait
 * for a press, On_Pointer_Down ends it, and Update_Player_Control, driven by Game_Control's update
 * pump while a level plays, then does the moving.
 */
namespace ArmyRunner.Game.Core;

/// <summary>
/// The root of the player's squad: waits for the first press, then runs forward along +z each frame
/// until the finish, and turns the finish's verdict into the level's completion or failure.
/// </summary>
public sealed class Player_Control : Component
{
    public Action? Level_Completed_Callback;
    public Action? Level_Failed_Callback;
    public PlayerContainer _playerContainer = null!;
    public PlayerInteraction _playerInteraction = null!;
    /// <summary>
    /// Stops the forward run while true. Init_Player does not clear it.
    /// </summary>
    public bool IsHitFinish { get; set; }
    public bool IsTapToStart { get; set; }
    public float _speed;
    public SceneObject? _tapToStartText;
    /// <summary>
    /// True once a press has been handled since Init_Player, so later presses leave IsTapToStart
    /// alone.
    /// </summary>
    public bool _isOnce;

    public PlayerContainer GetPlayerContainer => _playerContainer;
    public PlayerInteraction GetPlayerInteraction => _playerInteraction;

    protected override void Awake()
    {
        var input = Kavo.Input_Control;
        // Callbacks of two players differ by their owner, so a revived squad's entries stand
        // beside the old one's until that object is destroyed.
        input.Add_Pointer_Down_Listener(On_Pointer_Down);
        input.Add_Pointer_Up_Listener(On_Pointer_Up);
        input.Add_Drag_Listener(On_Drag);
        input.Joystick_Control!.Add_Joystick_Listener(On_Joystick);
        var game = Kavo.Game_Control;
        game.Add_Level_Play_Listener(Start_Player);
        game.Add_Level_Stop_Listener(Stop_Player);
        game.Add_Update_Listener(Update_Player_Control);
        game.Add_Fixed_Update_Listener(Fixed_Update_Player_Control);
    }

    protected override void OnDestroy()
    {
        // Mirrors Awake entry for entry; one left behind would have a manager calling a destroyed
        // player.
        var input = Kavo.Input_Control;
        input.Remove_Pointer_Down_Listener(On_Pointer_Down);
        input.Remove_Pointer_Up_Listener(On_Pointer_Up);
        input.Remove_Drag_Listener(On_Drag);
        input.Joystick_Control!.Remove_Joystick_Listener(On_Joystick);
        var game = Kavo.Game_Control;
        game.Remove_Level_Play_Listener(Start_Player);
        game.Remove_Level_Stop_Listener(Stop_Player);
        game.Remove_Update_Listener(Update_Player_Control);
        game.Remove_Fixed_Update_Listener(Fixed_Update_Player_Control);
    }

    /// <summary>
    /// Runs at level start and again on the fresh copy after a revive, so in both cases the squad
    /// stands idle until a press.
    /// </summary>
    public void Init_Player(Action level_complete, Action level_failed)
    {
        Level_Completed_Callback = level_complete;
        Level_Failed_Callback = level_failed;
        IsTapToStart = false;
        _isOnce = false;
        _playerInteraction.GetAnimator.Play("Idle");
    }

    public void Start_Player() { }

    public void Stop_Player() { }

    public void On_Pointer_Down(Vector2 position)
    {
        if (!_isOnce) IsTapToStart = true;
        _isOnce = true;
        _playerInteraction.GetAnimator.Play("Run");
        HideTapHint();
    }

    // A squad revived where the old one fell meets the finish without a press, so the battle hides it too.
    public void HideTapHint() => _tapToStartText?.SetActive(false);

    public void On_Pointer_Up(Vector2 position) { }

    public void On_Drag(Vector2 movement) { }

    public void On_Joystick(Vector2 vector) { }

    public void Update_Player_Control()
    {
        if (IsHitFinish || !IsTapToStart) return;
        // Scaling by frame time makes _speed units per second: at speed 5, a frame of 0.02 s moves
        // 0.1 along the parent's z axis.
        Transform.LocalPosition += Vector3.UnitZ * Engine.Time.DeltaTime * _speed;
    }

    public void Fixed_Update_Player_Control() { }

    public void Level_Completed()
    {
        // The callback climbs through Level_Control to Game_Control, so play and input have
        // already stopped when the effects begin.
        Level_Completed_Callback?.Invoke();
        Kavo.Game_Elements.Confetti_Control.Play_Confetti();
        Kavo.Audio_Control.Play_Success();
        Kavo.Audio_Control.Play_Haptic_Success();
    }

    public void Level_Failed()
    {
        // As with completion, the level is stopped and its listeners told before the sound and
        // haptics play.
        Level_Failed_Callback?.Invoke();
        Kavo.Audio_Control.Play_Fail();
        Kavo.Audio_Control.Play_Haptic_Failure();
    }
}
