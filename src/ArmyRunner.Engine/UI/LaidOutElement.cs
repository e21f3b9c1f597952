namespace ArmyRunner.Engine.UI;

/// <summary>
/// One element as the frame's layout pass left it, in drawing order: its rectangle (scale
/// included), the clip it draws and takes touches within, the alpha multiplied down from its
/// canvas groups, and whether it takes touches.
/// </summary>
public readonly record struct LaidOutElement(
    Scenes.SceneObject SceneObject,
    UIRect? Rect,
    UIImage? Image,
    UIText? Text,
    Button? Button,
    Rect ScreenRect,
    Rect Clip,
    float Alpha,
    bool TakesTouches)
{
    /// <summary>Some of it lies inside its clip, which never reaches past the canvas.</summary>
    public bool OnScreen => Clip.Width > 0 && Clip.Height > 0 && ScreenRect.Overlaps(Clip);

    public bool Hit(System.Numerics.Vector2 p) => TakesTouches && Clip.Contains(p) && ScreenRect.Contains(p);
}
