namespace ArmyRunner.Game.Gameplay.Container;

/// <summary>A holder of squad members that keeps them in order and arranges them.</summary>
public abstract class BaseContainer : Component
{
    public List<ContainerMember> ContainerList = new();

    public abstract void AddToList(ContainerMember member);
    public abstract void RemoveFromList(ContainerMember member);
    public abstract void LineUpMembers();
    public abstract void SwingMembers();
}
