/// <summary>After a win: confetti falls behind it, and Next leads on.</summary>
public sealed class Level_Completed_Screen : Component
{
    public Action? Next_Callback;

    public void Show(Action? next_callback)
    {
        Next_Callback = next_callback;
        SceneObject.SetActive(true);
    }

    public void Hide() => SceneObject.SetActive(false);

    public void Next_Clicked() => Next_Callback?.Invoke();
}

/// <summary>After a loss: Revive (a rewarded video) at once, Retry a second later.</summary>
public sealed class Level_Failed_Screen : Component
{
    public Action? Retry_Callback;
    public Action? Revive_Callback;
    public Delay_Show_Element Retry_Button = null!;

    public void Show(Action? retry_callback, Action? revive_callback)
    {
        Retry_Callback = retry_callback;
        Revive_Callback = revive_callback;
        SceneObject.SetActive(true);
        Retry_Button.Show_Element(1.0f);
    }

    public void Hide() => SceneObject.SetActive(false);

    public void Retry_Clicked() => Retry_Callback?.Invoke();

    public void Revive_Clicked() => Revive_Callback?.Invoke();
}
