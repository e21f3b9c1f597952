/*
 * Hears a press from the nearest active handler up from the pressed element, after any drag start.
 */
namespace ArmyRunner.Engine.UI;

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
