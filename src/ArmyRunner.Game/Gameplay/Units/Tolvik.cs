
namespace ArmyRunner.Game.Gameplay.Units;

/// <summary>The foot soldier, the default unit.</summary>
public class Tolvik : Soldier
{
    public readonly int IDLE_ANIM = Animator.StringToHash("Idle");
    public readonly int RUN_ANIM = Animator.StringToHash("Run");
    public readonly int DEATH_ANIM = Animator.StringToHash("Death");
    public readonly int DANCE_ANIM = Animator.StringToHash("Dance");

    public override void Run() => animator.Play(RUN_ANIM, 0);

    public override void Attack()
    {
        base.Attack();
        // Standing fire: the idle body with the one-handed shooting layer on top.
        animator.Play(IDLE_ANIM);
        animator.SetBool("SingleHand", true);
    }

    public override void Die()
    {
        base.Die();
        animator.Play(DEATH_ANIM);
        animator.SetLayerWeight(1, 0f);
    }

    public override void Dance()
    {
        base.Dance();
        animator.Play(DANCE_ANIM, 0);
    }
}
