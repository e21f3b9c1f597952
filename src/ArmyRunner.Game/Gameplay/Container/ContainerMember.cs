namespace ArmyRunner.Game.Gameplay.Container;

/// <summary>Something a squad holds: it knows its squad and the row object it stands in.</summary>
public class ContainerMember : Component
{
    /// <summary>Empty for a unit outside any squad (an enemy, or a template).</summary>
    public SoldierContainer? _soldierContainer;
    public SceneObject? _parent;

    public void Init(BaseContainer container, SceneObject parent)
    {
        // Only the soldier squad holds members; anything else is a wiring mistake worth failing on.
        _soldierContainer = (SoldierContainer)container;
        _parent = parent;
    }
}
