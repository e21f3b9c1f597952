/*
 * Runs a short message through fade-in, hold and fade-out, driven by State in Update. Show_Mesage
 * starts the cycle, Update moves the group's alpha and counts the hold down, and the object is
 * deactivated once alpha is back at 0.
 */
using static ArmyRunner.Game.Screens.UiParts;

namespace ArmyRunner.Game.Screens;

/// <summary>A one-line message that fades in, holds briefly and fades out by itself.</summary>
public sealed class Message_Popup : Component
{
    public CanvasGroup Canvas_Group = null!;
    /// <summary>
    /// 1 fades in, 0 holds and -1 fades out; the value doubles as the sign of the alpha step.
    /// </summary>
    public int State;
    public float Fade_Time = 0.15f;
    public float Enabled_Time = 0.75f;
    public float Enabled_Countdown;
    public UIText Message_Text = null!;

    public void Show_Mesage(string msg)
    {
        Message_Text.Text = msg;
        SceneObject.SetActive(true);
        // Alpha is left as it is: a message shown during a fade-out brightens from there, and one
        // shown during the hold restarts the full hold.
        State = 1;
    }

    public void Hide_Message() => State = -1;

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        if (State != 0)
        {
            // With dt 0.03 and Fade_Time 0.15 the step is 0.2, so a full fade takes about five
            // frames.
            Canvas_Group.Alpha = Math.Clamp(Canvas_Group.Alpha + dt * State / Fade_Time, 0f, 1f);
            if (Canvas_Group.Alpha >= 1f)
            {
                State = 0;
                Enabled_Countdown = Enabled_Time;
            }
            else if (Canvas_Group.Alpha <= 0f)
            {
                SceneObject.SetActive(false);
            }
        }
        else
        {
            Enabled_Countdown -= dt;
            if (Enabled_Countdown <= 0f) State = -1;
        }
    }
}

/// <summary>The message popup: a dark rounded strip in the middle of the screen.</summary>
internal static class MessagePopupLayout
{
    public static Message_Popup Build(SceneObject canvas)
    {
        var obj = Element(canvas, "Message_Popup", new Vector2(0.5f, 0.45f), new Vector2(900, 170), default, active: false);
        Fill(obj, new Color(0.07f, 0.09f, 0.16f, 0.92f), 60);
        var popup = obj.AddComponent<Message_Popup>();
        popup.Canvas_Group = obj.AddComponent<CanvasGroup>();
        popup.Canvas_Group.Alpha = 0f;
        popup.Message_Text = Label(obj, "Message_Text", "", 64, new Vector2(0.5f, 0.5f), new Vector2(840, 120), default, Gold);
        return popup;
    }
}
