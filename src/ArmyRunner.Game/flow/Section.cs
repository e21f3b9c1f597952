/// <summary>A step of the game's flow (loading, home, level, outcome).</summary>
public abstract class Section : Component
{
    public abstract void Start_Section();
    public abstract void End_Section();
}

/// <summary>Holder of the flow sections.</summary>
public sealed class Section_Control : Component
{
    public Section Loader_Section = null!;
}
