namespace ArmyRunner.Game.Gameplay.Player;

/// <summary>The squad's sideways mover: horizontal drags move the leader marker within the bounds.</summary>
public sealed class PlayerContainer : Component
{
    /// <summary>Scene units per pixel of horizontal drag.</summary>
    public const float SwipeSpeed = 0.015f;

    public Transform Cube = null!;
    public float _leftBound;
    public float _rightBound;

    protected override void OnEnable() => Kavo.Input_Control.Add_Drag_Listener(OnDrag);

    protected override void OnDisable() => Kavo.Input_Control.Remove_Drag_Listener(OnDrag);

    public void OnDrag(Vector2 delta) => SwipePlayer(delta);

    public void SwipePlayer(Vector2 delta)
    {
        var player = Kavo.Player_Control;
        if (player is null || player.IsHitFinish) return;
        var p = Cube.LocalPosition;
        float x = p.X + SwipeSpeed * delta.X;
        // Lower bound first, so bounds set the wrong way round still give a position instead of an error.
        if (x < _leftBound) x = _leftBound;
        else if (x > _rightBound) x = _rightBound;
        p.X = x;
        Cube.LocalPosition = p;
    }
}
