namespace ArmyRunner.Engine.UI;

/// <summary>A drag handler that wants to hear when a press under it begins, before any movement.</summary>
public interface IDragStartHandler { void OnDragStart(PointerEventData e); }
