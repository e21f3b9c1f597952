namespace ArmyRunner.Game.Screens;

/// <summary>
/// An element shown a while after it was asked for. The delay runs on the boot object, so an
/// element that hides its own scene object still comes back; a pending show cannot be cancelled.
/// </summary>
public sealed class Delay_Show_Element : Component
{
    public const float Delay_Default = 1.0f;

    public SceneObject? Element;
    public bool Trigger_On_Awake;

    protected override void Awake()
    {
        Element ??= SceneObject;
        Hide();
        if (Trigger_On_Awake) Show_Element(Delay_Default);
    }

    public void Show_Element(float delay)
    {
        Hide();
        Kavo.MGC.Call_Delay(Show, delay);
    }

    private void Show() => (Element ?? SceneObject).SetActive(true);

    private void Hide() => (Element ?? SceneObject).SetActive(false);
}

/// <summary>The confetti burst of a won level.</summary>
public sealed class Confetti_Control : Component
{
    public ParticleSystem Confetti_Particles = null!;

    public void Play_Confetti()
    {
        Confetti_Particles.Clear();
        Confetti_Particles.Play();
    }
}
