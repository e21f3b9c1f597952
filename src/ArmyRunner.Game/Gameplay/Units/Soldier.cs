
namespace ArmyRunner.Game.Gameplay.Units;

/// <summary>
/// A figure or vehicle that fights: plays its effects and states when told to run, attack, die,
/// dance or idle, carries the power that decides the battle, walks to its battle-line slot at the
/// finish, and, while in a squad, costs its row when it touches an armed obstacle.
/// </summary>
public class Soldier : ContainerMember
{
    public ParticleSystem[] _explosionParticles = Array.Empty<ParticleSystem>();
    public ParticleSystem[] _deathParticles = Array.Empty<ParticleSystem>();
    public SoldierType soldierType;
    public Animator animator = null!;
    public int Power;

    public SoldierType GetSoldierType => soldierType;

    /// <summary>Foot soldiers and civilians; the rest are vehicles.</summary>
    public bool IsFigure => soldierType is SoldierType.TOLVIK or SoldierType.CIVIL;

    // The battle-line walk's second leg and its end, made once per unit so the finish makes none.
    private Vector3 _lineTarget;
    private bool _sentToLine;
    private Action? _advanceToLine;
    private Action? _attackAtLine;

    protected override void Awake()
    {
        animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>()!;
        _advanceToLine = AdvanceToLine;
        _attackAtLine = Attack;
    }

    public virtual void Run() { }

    public virtual void Attack() => PlayParticles(_explosionParticles);

    public virtual void Die()
    {
        PlayParticles(_deathParticles);
        StopParticles(_explosionParticles);
        // Different speeds keep a falling row from collapsing in lockstep.
        animator.Speed = Engine.Random.Range(0.5f, 1.5f);
    }

    public virtual void Dance()
    {
        if (animator.LayerCount == 2) animator.SetLayerWeight(1, 0f);
        StopParticles(_explosionParticles);
    }

    public virtual void Idle() { }

    public virtual void PlayAnim(string anim) => animator.Play(anim, 0);

    /// <summary>
    /// Walks to a battle-line slot given in the squad's frame, then holds (vehicles) or advances 4
    /// units (figures) for 2 s, then attacks.
    /// </summary>
    public void SendPosition(Vector3 localPos)
    {
        float rowZ = _parent is null ? 0f : _parent.Transform.LocalPosition.Z;
        var slot = new Vector3(localPos.X, localPos.Y, localPos.Z - rowZ);
        var target = slot;
        if (IsFigure) target += Vector3.UnitZ * 4f;
        _lineTarget = target;
        _sentToLine = true;
        Transform.DOLocalMove(slot, 0.75f).OnComplete(_advanceToLine ??= AdvanceToLine);
    }

    /// <summary>Where the unit will stand in the battle line, in the world; null before it is sent there.</summary>
    public Vector3? LineTargetWorld => _sentToLine && Transform.Parent is { } row ? row.TransformPoint(_lineTarget) : null;

    private void AdvanceToLine() => Transform.DOLocalMove(_lineTarget, 2f).OnComplete(_attackAtLine ??= Attack);

    public void PlayParticles(ParticleSystem[] particles)
    {
        for (int i = 0; i < particles.Length; i++) particles[i].Play(true);
    }

    public void StopParticles(ParticleSystem[] particles)
    {
        for (int i = 0; i < particles.Length; i++) particles[i].Stop();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var hit = other.SceneObject;
        if (!hit.CompareTag(Tags.Obstacle)) return;
        // An enemy or a loose unit has no row to lose: the obstacle stays armed for the squad.
        if (_soldierContainer is null || _parent is null) return;
        var obstacle = hit.GetComponent<Obstacle>();
        if (obstacle is null || !obstacle.CanInteract) return;
        obstacle.PlayParticles();
        obstacle.PlayObstacleSound();
        _soldierContainer.RemoveFromParentList(_parent);
        obstacle.CanInteract = false;
        obstacle.ShowStruck();
    }
}
