namespace ArmyRunner.Game.Flow;

/// <summary>
/// With --autoplay, presses the end screens' buttons the way a player's finger does, through the
/// touch surface at the button's centre: Next after a win, Retry after a loss, on the unlock
/// screen the claim of a free or advertisement item and No thanks to a coin item, each after a
/// moment in which the screen can be seen.
/// </summary>
public sealed class AutoplayButtons : Component
{
    /// <summary>Seconds an end screen stays up before its button is pressed.</summary>
    public float LookSeconds = 1.5f;

    private Button? _pressed;
    private SceneObject? _screen;
    private float _shownFor;

    protected override void Update()
    {
        var pointer = Engine.Pointer;
        if (_pressed is not null)
        {
            // Released one frame after the press, over the same spot: a click.
            pointer.Release(Centre(_pressed));
            _pressed = null;
            return;
        }
        var ui = Kavo.UI_Control;
        var target = ui.Level_Completed_Screen.SceneObject.ActiveInHierarchy ? Find(ui.Level_Completed_Screen.SceneObject, "Next_Button")
            : ui.Level_Failed_Screen.SceneObject.ActiveInHierarchy ? Find(ui.Level_Failed_Screen.SceneObject, "Retry_Button")
            : ui.Achievement_Show_Screen.SceneObject.ActiveInHierarchy ? UnlockChoice(ui.Achievement_Show_Screen)
            : null;
        var screen = target?.SceneObject.Transform.Parent?.SceneObject;
        if (target is null || !ReferenceEquals(screen, _screen)) _shownFor = 0f;
        _screen = screen;
        if (target is null || !target.SceneObject.ActiveInHierarchy || !target.IsInteractable) return;
        _shownFor += Engine.Time.UnscaledDeltaTime;
        if (_shownFor < LookSeconds) return;
        pointer.Press(Centre(target));
        _pressed = target;
        _shownFor = 0f;
    }

    private static Button? Find(SceneObject screen, string name)
    {
        var children = screen.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.Name == name) return children[i].SceneObject.GetComponent<Button>();
        }
        return null;
    }

    private static Button? UnlockChoice(Achievement_Show_Screen screen) =>
        screen.RV_Claim_Buttons.ActiveSelf ? Find(screen.RV_Claim_Buttons, "Watch_Ad_Button")
        : screen.Free_Claim_Buttons.ActiveSelf ? Find(screen.Free_Claim_Buttons, "Claim_Button")
        : Find(screen.Buy_Now_Buttons, "Decline_Button");

    private static Vector2 Centre(Button button) => button.GetComponent<UIRect>()!.ScreenRect.Center;
}
