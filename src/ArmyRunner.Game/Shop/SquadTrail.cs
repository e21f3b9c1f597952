namespace ArmyRunner.Game.Shop;

/// <summary>
/// The trail item's stream: one particle system for the whole squad, fed each frame from the
/// leader and from every row still in the squad (across the row's width), so its cost follows the
/// rows, not the units, and a row dropped at a hazard stops trailing at once.
/// </summary>
public sealed class SquadTrail : Component
{
    public const float Lifetime = 0.55f;
    private const float LeaderRate = 9f;
    private const float RowRate = 14f;
    private const float RowHalfWidth = 1.1f;
    private static readonly Vector3 Behind = new(0, 0.25f, -0.3f);

    private ParticleSystem _system = null!;
    private float _leaderCarry;
    private float _rowCarry;
    private int _nextRow;

    protected override void Awake() => _system = GetComponent<ParticleSystem>()!;

    protected override void OnEnable() => _system.Play();

    protected override void Update()
    {
        var player = Kavo.Player_Control;
        if (player is null) return;
        var leader = player.GetPlayerInteraction;
        var rows = leader.GetSoldierContainer._parentList;
        float dt = Engine.Time.DeltaTime;
        // Room for what the leader and every row keep alive at once, with a margin.
        int room = (rows.Count + 1) * (int)MathF.Ceiling(RowRate * Lifetime + 2f);

        _leaderCarry += LeaderRate * dt;
        for (; _leaderCarry >= 1f; _leaderCarry -= 1f) _system.EmitAt(leader.Transform.Position + Behind, room);

        if (rows.Count == 0) return;
        // The rows take their turns, so each gets its share of the stream whatever the frame time.
        _rowCarry += RowRate * rows.Count * dt;
        var rng = Engine.Random;
        for (; _rowCarry >= 1f; _rowCarry -= 1f)
        {
            if (_nextRow >= rows.Count) _nextRow = 0;
            var at = rows[_nextRow++].Transform.Position + Behind + new Vector3(rng.Range(-RowHalfWidth, RowHalfWidth), 0, 0);
            _system.EmitAt(at, room);
        }
    }
}
