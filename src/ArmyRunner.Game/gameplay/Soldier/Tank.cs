namespace GamePlay.Soldier;

/// <summary>The tank. Its idle is its driving state; its death swaps in the wreck.</summary>
public class Tank : Soldier
{
    public readonly int RUN_ANIM = Animator.StringToHash("Tank_Run");
    public readonly int ATTACK_ANIM = Animator.StringToHash("Tank_Attack");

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
