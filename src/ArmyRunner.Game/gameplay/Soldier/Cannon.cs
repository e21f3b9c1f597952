using GamePlay.Soldier;

/// <summary>The cannon. Its idle is its driving state; its death swaps in the wreck.</summary>
public class Cannon : Soldier
{
    public readonly int RUN_ANIM = Animator.StringToHash("Cannon_Run");
    public readonly int ATTACK_ANIM = Animator.StringToHash("Cannon_Attack");

    public override void Attack()
    {
        base.Attack();
        animator.Play(ATTACK_ANIM, 0);
    }

    public override void Die()
    {
        base.Die();
        ShowWreck();
    }

    public override void Idle() => animator.Play(RUN_ANIM, 0);
}
