/*
 * Plays the civilian's states on animator layer 0, each after the Soldier base method has run its
 * own step on the particles or the animator.
 */
namespace ArmyRunner.Game.Gameplay.Units;

/// <summary>The civilian armed with a trident.</summary>
public class Civil : Soldier
{
    public readonly int IDLE_ANIM = Animator.StringToHash("Idle");
    public readonly int RUN_ANIM = Animator.StringToHash("Trident_Run");
    public readonly int DANCE_ANIM = Animator.StringToHash("Villager_Dancing");
    public readonly int DEATH_ANIM = Animator.StringToHash("Villager_Death");
    public readonly int ATTACK_ANIM = Animator.StringToHash("Trident_Attack");

    public override void Run()
    {
        base.Run();
        animator.Play(RUN_ANIM, 0);
    }

    public override void Attack()
    {
        base.Attack();
        animator.Play(ATTACK_ANIM, 0);
    }

    public override void Die()
    {
        // The base call sets a random animator speed between 0.5 and 1.5, so the death state plays
        // at that pace.
        base.Die();
        animator.Play(DEATH_ANIM, 0);
    }

    public override void Dance()
    {
        base.Dance();
        animator.Play(DANCE_ANIM, 0);
    }
}
