namespace ArmyRunner.Engine.UI;

/// <summary>Takes the mouse wheel over it (the nearest one up from the element under the pointer).</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e); }
