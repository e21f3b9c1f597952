using System.Collections;

namespace ArmyRunner.Game.Flow;

/// <summary>
/// A step inside a level scene that the level runs on its own terms: hidden until started, it
/// reports its completion through a callback. Nothing in the game starts one by itself.
/// </summary>
public abstract class Level_Section : Component
{
    public Action? Section_Completed_Callback;
    public bool Started_Section;

    protected override void Awake()
    {
        if (!Started_Section) SceneObject.SetActive(false);
    }

    public virtual void Start_Section(Action? section_completed)
    {
        Section_Completed_Callback = section_completed;
        Started_Section = true;
        SceneObject.SetActive(true);
        Start_Section();
    }

    public abstract void Start_Section();

    public virtual void End_Section() => Section_Completed_Callback?.Invoke();

    public abstract void On_Pointer_Down(Vector2 pos);
    public abstract void On_Drag(Vector2 pos);
    public abstract void On_Pointer_Up(Vector2 pos);
}

/// <summary>The template sub-section: one button completes it, a second later.</summary>
public sealed class Sample_Section : Level_Section
{
    public override void Start_Section() => Kavo.Input_Control.Input_Enabled = true;

    public void Init_Section() { }
    public void Show_UI() { }

    public override void On_Pointer_Down(Vector2 pos) { }
    public override void On_Drag(Vector2 pos) { }
    public override void On_Pointer_Up(Vector2 pos) { }

    public void Button_Clicked()
    {
        Complete_Section();
        Kavo.Audio_Control.Play_Haptic_Medium();
    }

    public void Complete_Section()
    {
        Kavo.Input_Control.Disable_Input();
        StartCoroutine(Delay_Show_Final_View());
    }

    public IEnumerator Delay_Show_Final_View()
    {
        yield return new WaitForSeconds(1f);
        End_Section();
    }
}
