namespace ArmyRunner.Engine.UI;

/// <summary>
/// One element as the frame's layout pass left it, in drawing order: its rectangle (scale
/// included), the clip it draws and takes touches within, the alpha multiplied down from its
/// canvas groups, whether it takes touches, and the scale it is drawn at (its own and every
/// parent's, a screen's frame included), which its text size follows.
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
    bool TakesTouches,
    float Scale = 1f)
{
    /// <summary>Some of it lies inside its clip, which never reaches past the canvas.</summary>
    public bool OnScreen => Clip.Width > 0 && Clip.Height > 0 && ScreenRect.Overlaps(Clip);

    public bool Hit(System.Numerics.Vector2 p) => TakesTouches && Clip.Contains(p) && ScreenRect.Contains(p);
}
