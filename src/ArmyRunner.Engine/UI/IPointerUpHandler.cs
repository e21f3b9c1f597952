namespace ArmyRunner.Engine.UI;

/// <summary>Told of the release of a press that went down on it, wherever the pointer is by then.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
