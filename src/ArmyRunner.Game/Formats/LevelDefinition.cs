
namespace ArmyRunner.Game.Formats;

/// <summary>The track: it runs from z 0 along +z; x 0 is its middle.</summary>
public sealed record TrackDefinition(float Length, float Width);

/// <summary>Tuning of the level's player object.</summary>
public sealed record PlayerDefinition(
    float Speed,
    float LeftBound,
    float RightBound,
    float SwingLerpMultiplier,
    float LineupLerpMultiplier,
    int CollectedPoint);

/// <summary>One gate: the unit it adds, the icon it shows and how many units it adds.</summary>
public sealed record GateDefinition(SoldierType Unit, Door.GunType Icon, int Multiplier);

/// <summary>
/// Gates standing across the track at one z: the left one covers the track from its left edge to
/// <see cref="Split"/>, the right one from there to the right edge. A lone gate has no twin.
/// </summary>
public sealed record GatePairDefinition(float Z, float Split, GateDefinition? Left, GateDefinition? Right)
{
    public bool IsSingle => Left is null || Right is null;
}

public enum ObstacleKind
{
    Spike,
    Saw,
    Barrel,
    Wall,
}

/// <summary>A hazard centred at (x, z), <see cref="Width"/> wide; an empty sound strikes silently.</summary>
public sealed record ObstacleDefinition(ObstacleKind Kind, float X, float Z, float Width, string Sound)
{
    /// <summary>How deep the hazard is along the track.</summary>
    public float Depth => Kind switch
    {
        ObstacleKind.Spike => 1.2f,
        ObstacleKind.Saw => 0.5f,
        ObstacleKind.Barrel => 1.2f,
        _ => 0.8f,
    };
}

/// <summary>One row of the enemy group, nearest row first: units of one kind, each with this power.</summary>
public sealed record EnemyRowDefinition(SoldierType Kind, int Power, int Count);

public sealed record FinishDefinition(float Z, IReadOnlyList<EnemyRowDefinition> Rows);

public sealed record TowerDefinition(float X, float Z);

/// <summary>
/// A row of <see cref="Count"/> coins at lateral position <see cref="X"/>: the first at <see cref="Z"/>,
/// each next one <see cref="Gap"/> further along the track. A single coin is a row of one.
/// </summary>
public sealed record CoinRowDefinition(float X, float Z, int Count, float Gap)
{
    public float ZOf(int index) => Z + index * Gap;

    public float LastZ => ZOf(Count - 1);
}

/// <summary>Everything one level file says, checked; the scene builder trusts it.</summary>
public sealed record LevelDefinition(
    string Name,
    TrackDefinition Track,
    PlayerDefinition Player,
    IReadOnlyDictionary<SoldierType, int> UnitPower,
    IReadOnlyList<GatePairDefinition> Gates,
    IReadOnlyList<ObstacleDefinition> Obstacles,
    FinishDefinition Finish,
    IReadOnlyList<TowerDefinition> Towers,
    IReadOnlyList<CoinRowDefinition>? Coins = null)
{
    /// <summary>The coin rows on the track; a level without coins has none.</summary>
    public IReadOnlyList<CoinRowDefinition> CoinRows => Coins ?? Array.Empty<CoinRowDefinition>();

    /// <summary>Every coin the track holds: what a leader who touches them all collects.</summary>
    public int CoinCount
    {
        get
        {
            int sum = 0;
            foreach (var row in CoinRows) sum += row.Count;
            return sum;
        }
    }

    /// <summary>Where the first enemy row stands, beyond the finish line.</summary>
    public const float EnemyDistance = 10f;

    /// <summary>The designer's mark for an easier level after hard ones: the level checker lets the curve drop into it.</summary>
    public bool Breather { get; init; }

    /// <summary>Distance between enemy rows (the squad's battle lines are as far apart).</summary>
    public const float EnemyRowSpacing = 1.75f;

    /// <summary>The enemies' summed power: what the squad must bring to the finish.</summary>
    public int EnemyPower
    {
        get
        {
            int sum = 0;
            foreach (var row in Finish.Rows) sum += row.Power * row.Count;
            return sum;
        }
    }

    public int PowerOf(GateDefinition gate) => UnitPower[gate.Unit] * gate.Multiplier;

    /// <summary>Depth of the gate and finish triggers: more than a capped frame's run (1/3 s), so a stall cannot skip one.</summary>
    public float TriggerDepth => MathF.Max(1.5f, Player.Speed / 3f + 1f);

    /// <summary>The track must reach this far to hold the finish and the enemy rows behind it.</summary>
    public static float TrackNeededFor(float finishZ, int rows) => finishZ + EnemyDistance + rows * EnemyRowSpacing + 2f;
}
