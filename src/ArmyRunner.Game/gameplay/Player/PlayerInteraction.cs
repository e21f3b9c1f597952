namespace GamePlay.Player;

/// <summary>The leader's contact handler: gates, the finish, and the squad's collected power.</summary>
public sealed class PlayerInteraction : Component
{
    public Animator _animator = null!;
    public bool _canInteract = true;
    public int CollectedPoint;
    public ParticleSystem[] _fireParticle = Array.Empty<ParticleSystem>();

    public Animator GetAnimator => _animator;
}
