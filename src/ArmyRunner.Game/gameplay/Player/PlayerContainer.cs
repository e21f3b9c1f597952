namespace GamePlay.Player;

/// <summary>The squad's sideways mover: drags move the leader marker within the bounds.</summary>
public sealed class PlayerContainer : Component
{
    public Transform Cube = null!;
    public float _leftBound;
    public float _rightBound;
}
