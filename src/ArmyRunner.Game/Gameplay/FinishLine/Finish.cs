namespace ArmyRunner.Game.Gameplay.FinishLine;

/// <summary>
/// The end of the track: its enemies run at the arriving squad, both sides fight, and 3 s after the
/// first enemy arrives the battle is decided by power alone (a tie goes to the squad).
/// </summary>
public class Finish : Component
{
    private const float ApproachDistance = 6f;
    private const float ApproachSeconds = 2.75f;
    private const float DecisionDelay = 3f;
    private const float EnemyDeathDelay = 0.5f;

    public ParticleSystem[] _explosionParticles = Array.Empty<ParticleSystem>();
    public Transform _enemiesParent = null!;
    public Soldier[] _enemies = Array.Empty<Soldier>();
    public ParticleSystem[] _fightParticles = Array.Empty<ParticleSystem>();

    /// <summary>The first enemy has arrived: the fight is on, and the verdict comes 3 s later.</summary>
    public event Action? FightStarted;

    // Made when the level starts, so the finish itself allocates nothing but its tweens.
    private Action[] _arrivals = Array.Empty<Action>();
    private Action? _decide;
    // Set by the first arrival of this level play and cleared only by the next level play (a
    // revive): however many approaches start, the level ends once.
    private bool _decided;

    protected override void OnEnable() => Kavo.Game_Control.Add_Level_Play_Listener(Init);

    protected override void OnDisable() => Kavo.Game_Control.Remove_Level_Play_Listener(Init);

    public void Init()
    {
        _enemies = _enemiesParent.SceneObject.GetComponentsInChildren<Soldier>().ToArray();
        int required = 0;
        for (int i = 0; i < _enemies.Length; i++) required += _enemies[i].Power;
        Kavo.Level_Control!.RequiredPoint = required;
        for (int i = 0; i < _enemies.Length; i++)
            if (_enemies[i].IsFigure) _enemies[i].PlayAnim("Idle");
        MakeArrivals();
        _decide ??= DecideWinOrLose;
        _decided = false;
    }

    private void MakeArrivals()
    {
        _arrivals = new Action[_enemies.Length];
        for (int i = 0; i < _enemies.Length; i++)
        {
            var enemy = _enemies[i];
            _arrivals[i] = () => OnEnemyArrived(enemy);
        }
    }

    public void SetAllEnemiesReady()
    {
        SetAllEnemeisRun();
        if (_arrivals.Length != _enemies.Length) MakeArrivals();
        for (int i = 0; i < _enemies.Length; i++)
        {
            var t = _enemies[i].Transform;
            t.DOLocalMove(t.LocalPosition - ApproachDistance * Vector3.UnitZ, ApproachSeconds).OnComplete(_arrivals[i]);
        }
    }

    private void OnEnemyArrived(Soldier enemy)
    {
        enemy.Attack();
        for (int i = 0; i < _fightParticles.Length; i++) _fightParticles[i].Play(true);
        if (_decided) return;
        _decided = true;
        Kavo.MGC.Call_Delay(_decide ??= DecideWinOrLose, DecisionDelay);
        FightStarted?.Invoke();
    }

    public void SetAllEnemeisRun()
    {
        for (int i = 0; i < _enemies.Length; i++) _enemies[i].Run();
    }

    public void SetAllEnemiesAttack()
    {
        for (int i = 0; i < _enemies.Length; i++) _enemies[i].Attack();
    }

    public void SetAllEnemiesDie()
    {
        for (int i = 0; i < _enemies.Length; i++) _enemies[i].Die();
    }

    public void SetAllEnemeisDance()
    {
        for (int i = 0; i < _enemies.Length; i++) _enemies[i].Dance();
    }

    public void DecideWinOrLose()
    {
        // The level's end runs synchronously below and may relink the registry; keep this squad's refs.
        var player = Kavo.Player_Control!;
        var interaction = player.GetPlayerInteraction;
        var squad = interaction.GetSoldierContainer;
        var leader = interaction.GetAnimator;
        int collected = interaction.CollectedPoint;
        int required = Kavo.Level_Control!.RequiredPoint;

        if (collected < required)
        {
            SetAllEnemeisDance();
            squad.SetAllDie();
            player.Level_Failed();
            leader.Play("Death");
        }
        else
        {
            Kavo.MGC.StartCoroutine(Kavo.MGC.Delay_Caller(SetAllEnemiesDie, EnemyDeathDelay));
            squad.SetAllDance();
            player.Level_Completed();
            leader.Play("Dance");
        }

        leader.SetLayerWeight(1, 0f);
        for (int i = 0; i < _fightParticles.Length; i++) _fightParticles[i].Stop();
        interaction.StopMuzzle();
    }
}
