namespace ArmyRunner.Game.Gameplay.FinishLine;

/// <summary>
/// What the player watches between the first enemy's arrival and the verdict: shots land on both
/// sides (a spark and a flinch), and the side that power will beat (by the finish's own rule, a
/// tie to the squad) loses its units one after another, front first, so its power count runs down
/// to 0 by the decision. It only shows: the finish decides, and its units' own deaths and dances
/// still come at the verdict.
/// </summary>
public sealed class BattleShow : Component
{
    /// <summary>Where units that have no second layer keep the battle states; foot soldiers keep them beside their aim.</summary>
    public const string BattleLayer = "Battle";
    public const string StandState = "Battle_Stand";
    public const string HitState = "Battle_Hit";
    public const string FallState = "Battle_Fall";

    /// <summary>The last of the beaten side is down this long after the first enemy arrives (the verdict comes at 3 s).</summary>
    public const float LastFallSeconds = 2.4f;
    private const float FirstFallSeconds = 0.35f;
    private const float ShotEverySeconds = 0.09f;

    public Finish _finish = null!;
    public ParticleSystem[] _sparks = Array.Empty<ParticleSystem>();

    private bool _fighting;
    private float _age;
    private float _nextShot;
    private int _shots;
    private int _fallen;
    private int _fallenPower;
    private bool _squadBeaten;
    private readonly List<Soldier> _beaten = new();
    private readonly List<Soldier> _winners = new();

    protected override void OnEnable()
    {
        Kavo.Game_Control.Add_Level_Play_Listener(Init);
        _finish.FightStarted += FightStarted;
    }

    protected override void OnDisable()
    {
        Kavo.Game_Control.Remove_Level_Play_Listener(Init);
        _finish.FightStarted -= FightStarted;
    }

    public void Init()
    {
        _fighting = false;
        _beaten.Clear();
        _winners.Clear();
    }

    /// <summary>The power a side's count shows: the beaten side's runs down with its fallen.</summary>
    public int ShownPower(bool ofSquad, int power)
    {
        if (!_fighting || ofSquad != _squadBeaten || _beaten.Count == 0) return power;
        if (_fallen >= _beaten.Count) return 0;
        return Math.Max(0, power - _fallenPower);
    }

    private void FightStarted()
    {
        var interaction = Kavo.Player_Control!.GetPlayerInteraction;
        _squadBeaten = interaction.CollectedPoint < Kavo.Level_Control!.RequiredPoint;
        _beaten.Clear();
        _winners.Clear();
        var squad = interaction.GetSoldierContainer._tempSoldiers;
        var enemies = _finish._enemies;
        var beaten = _squadBeaten ? _beaten : _winners;
        var winners = _squadBeaten ? _winners : _beaten;
        // The battle line lists the squad front first, the enemy group its nearest row first.
        for (int i = 0; i < squad.Count; i++) if (squad[i].SceneObject.ActiveInHierarchy) beaten.Add(squad[i]);
        for (int i = 0; i < enemies.Length; i++) if (enemies[i].SceneObject.ActiveInHierarchy) winners.Add(enemies[i]);
        _fighting = true;
        _age = 0f;
        _nextShot = 0f;
        _shots = 0;
        _fallen = 0;
        _fallenPower = 0;
    }

    protected override void Update()
    {
        if (!_fighting) return;
        float dt = Engine.Time.DeltaTime;
        if (dt <= 0f) return;
        _age += dt;
        // The verdict takes over from here.
        if (!Kavo.Game_Control.Playing) { _fighting = false; return; }

        int n = _beaten.Count;
        while (_fallen < n && _age >= FallTime(_fallen, n))
        {
            var unit = _beaten[_fallen++];
            _fallenPower += unit.Power;
            Fall(unit);
        }
        while (_age >= _nextShot)
        {
            _nextShot += ShotEverySeconds;
            // Alternate sides; a fixed stride walks each side's units in a spread-out order.
            var side = (_shots & 1) == 0 ? _beaten : _winners;
            int k = _shots++ >> 1;
            if (side.Count == 0) continue;
            var target = side[(k * 7 + 3) % side.Count];
            if (ReferenceEquals(side, _beaten) && _beaten.IndexOf(target) < _fallen) continue;
            Hit(target);
        }
    }

    private static float FallTime(int index, int count) =>
        FirstFallSeconds + (LastFallSeconds - FirstFallSeconds) * (count <= 1 ? 1f : (float)index / (count - 1));

    private void Hit(Soldier unit)
    {
        var animator = unit.animator;
        // Played afresh each time: a second hit restarts the flinch.
        animator.Play(StandState);
        animator.Play(HitState);
        Spark(unit, 0xFFE9A0FFu);
    }

    private void Fall(Soldier unit)
    {
        unit.StopParticles(unit._explosionParticles);
        // Figures drop, vehicles roll over; the wrecks and deaths are the verdict's.
        unit.animator.Play(FallState);
        unit.PlayParticles(unit._deathParticles);
        Spark(unit, 0xFF6A3AFFu);
    }

    private void Spark(Soldier unit, uint colour)
    {
        if (_sparks.Length == 0) return;
        var spark = _sparks[_shots % _sparks.Length];
        spark.Transform.Position = unit.Transform.Position + new Vector3(0, 1.1f, 0);
        spark.Color = colour;
        spark.Play(false);
    }
}
