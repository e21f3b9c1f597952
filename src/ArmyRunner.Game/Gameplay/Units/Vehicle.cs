namespace ArmyRunner.Game.Gameplay.Units;

/// <summary>
/// A vehicle unit (tank, armoured car, cannon): its idle is its driving state, it fires with its
/// attack state, and its death swaps the intact model (first child) for the wreck (second child).
/// </summary>
public abstract class Vehicle : Soldier
{
    public readonly int RUN_ANIM;
    public readonly int ATTACK_ANIM;

    /// <summary>The model's states are named after it: "Tank_Run", "Tank_Attack".</summary>
    protected Vehicle(string model)
    {
        RUN_ANIM = Animator.StringToHash(model + "_Run");
        ATTACK_ANIM = Animator.StringToHash(model + "_Attack");
    }

    public override void Attack()
    {
        base.Attack();
        animator.Play(ATTACK_ANIM, 0);
    }

    public override void Die()
    {
        base.Die();
        if (Transform.ChildCount > 0) Transform.GetChild(0).SceneObject.SetActive(false);
        if (Transform.ChildCount > 1) Transform.GetChild(1).SceneObject.SetActive(true);
    }

    public override void Idle() => animator.Play(RUN_ANIM, 0);
}
