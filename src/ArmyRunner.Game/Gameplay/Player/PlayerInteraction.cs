
namespace ArmyRunner.Game.Gameplay.Player;

/// <summary>
/// The leader's contact handler: it owns the squad's collected power, spawns units when the leader
/// passes a gate, and starts the battle when the leader reaches the finish.
/// </summary>
public sealed class PlayerInteraction : Component
{
    /// <summary>Seconds after a gate during which the next gate is ignored.</summary>
    private const float GateCooldown = 0.5f;

    public Animator _animator = null!;
    public SoldierContainer _soldierContainer = null!;
    public bool _canInteract = true;
    public int CollectedPoint;
    public ParticleSystem[] _fireParticle = Array.Empty<ParticleSystem>();

    /// <summary>
    /// The gate the leader has just passed and how many units it added: the one truth the gate's
    /// float, flash, burst and counter follow.
    /// </summary>
    public event Action<Door, int>? GatePassed;

    public Animator GetAnimator => _animator;
    public SoldierContainer GetSoldierContainer => _soldierContainer;

    protected override void OnTriggerEnter(Collider other)
    {
        OnHitDoor(other);
        OnHitFinish(other);
    }

    public void OnHitDoor(Collider other)
    {
        var hit = other.SceneObject;
        if (!hit.CompareTag(Tags.Door) || !_canInteract) return;
        _canInteract = false;
        var door = hit.GetComponent<Door>()!;
        int before = _soldierContainer.ContainerList.Count;
        _soldierContainer.SpawnMembers(door.GetMember, door.GetMultiplier);
        GatePassed?.Invoke(door, _soldierContainer.ContainerList.Count - before);
        PlaySoldierSound((Soldier)door.GetMember);
        Kavo.MGC.StartCoroutine(Kavo.MGC.Delay_Caller(EnableInteraction, GateCooldown));
        hit.SetActive(false);
        var friend = door.FriendDoor;
        if (friend is not null && friend.SceneObject.ActiveInHierarchy) friend.SceneObject.SetActive(false);
    }

    /// <summary>Re-arms the gate contact once the cooldown after a gate is over.</summary>
    public void EnableInteraction() => _canInteract = true;

    public void OnHitFinish(Collider other)
    {
        var hit = other.SceneObject;
        if (!hit.CompareTag(Tags.Finish)) return;
        Kavo.Player_Control!.IsHitFinish = true;
        Kavo.Player_Control.HideTapHint();
        hit.GetComponent<Finish>()!.SetAllEnemiesReady();
        // The battle line comes before the sound set: the sound set reads the line just built.
        _soldierContainer.LineUpFive();
        for (int i = 0; i < _fireParticle.Length; i++) _fireParticle[i].Play(true);
        _animator.Play("Idle");
        _animator.SetBool("SingleHand", true);
        Engine.Scenes.FindFirst<SoundPlayer>()?.PlaySounds();
        Kavo.Camera_Control.SetFinalCamera();
    }

    public void PlaySoldierSound(Soldier s)
    {
        string? sound = s.GetSoldierType switch
        {
            SoldierType.TOLVIK => "Marching_00",
            SoldierType.CIVIL => "WarCry_06",
            SoldierType.TANK => "Car_04",
            SoldierType.CANNON => "Car_03",
            SoldierType.HUMMER => "Car_05",
            _ => null,
        };
        if (sound is not null) Kavo.Audio_Control.Play(sound, false, Audio_Control.e_Audio_Layers.SFX);
    }

    public void StopMuzzle()
    {
        for (int i = 0; i < _fireParticle.Length; i++) _fireParticle[i].Stop();
    }
}
