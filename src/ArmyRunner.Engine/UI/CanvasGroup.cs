using ArmyRunner.Engine.Scenes;

namespace ArmyRunner.Engine.UI;

/// <summary>
/// Fades and gates a whole subtree: its alpha multiplies into everything under it; with
/// <see cref="Interactable"/> off no button under it clicks; with <see cref="BlocksRaycasts"/> off
/// nothing under it takes touches. While a fade that blocks touches runs, the group's own
/// rectangle swallows every touch.
/// </summary>
public sealed class CanvasGroup : Component, IFadable
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool BlocksRaycasts { get; set; } = true;
    public bool Interactable { get; set; } = true;

    /// <summary>Fades running on this group that asked to block touches.</summary>
    internal int BlockingFades;

    public bool IsBlockingTouches => BlockingFades > 0;
}
