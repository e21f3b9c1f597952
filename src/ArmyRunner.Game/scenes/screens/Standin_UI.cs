// TEMPORARY until the interface layer lands; never delivered.
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler
{
    private readonly List<Action> _listeners = new();
    public bool Interactable { get; set; } = true;
    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    private bool _down;
    public void OnPointerDown(PointerEventData e) => _down = true;
    public void OnPointerUp(PointerEventData e)
    {
        // A release counts only if the press began on this button; it then clicks only when
        // interactable and still inside the rectangle, so sliding off cancels.
        if (!_down) return;
        _down = false;
        if (!Interactable || !GetComponent<UIRect>()!.ScreenRect.Contains(e.Position)) return;
        // Runs over a copy, so a listener may add or remove listeners without breaking the loop.
        foreach (var l in _listeners.ToArray()) l();
    }
}
public static class SpriteNames
{
    public const string Coin = "coin", Hand = "hand", Play = "play", Retry = "retry", Video = "video", Star = "star", Close = "close";
}
public static class Standin_Quit
{
    public static bool Quit;
    /// <summary>
    /// Only raises the flag; the engine argument just allows the call to be written on it.
    /// </summary>
    public static void Request_Quit(this GameEngine e) => Quit = true;
}
