namespace ArmyRunner.Engine.UI;

/// <summary>A drag handler that wants to hear when the press it was dragged by is released.</summary>
public interface IDragEndHandler { void OnDragEnd(PointerEventData e); }
