namespace ArmyRunner.Engine.UI;

/// <summary>Told of every movement of a press that went down on it or on one of its children.</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }
