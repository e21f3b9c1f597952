/// <summary>A one-line message that fades in, holds briefly and fades out by itself.</summary>
public sealed class Message_Popup : Component
{
    public CanvasGroup Canvas_Group = null!;
    public int State;
    public float Fade_Time = 0.15f;
    public float Enabled_Time = 0.75f;
    public float Enabled_Countdown;
    public UIText Message_Text = null!;

    public void Show_Mesage(string msg)
    {
        Message_Text.Text = msg;
        SceneObject.SetActive(true);
        State = 1;
    }

    public void Hide_Message() => State = -1;

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        if (State != 0)
        {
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

/// <summary>
/// The coin offer after a purchase the balance cannot cover: one rewarded video pays
/// <see cref="Offer_Amount"/> coins, and the interrupted purchase is repeated through the callback.
/// </summary>
public sealed class Not_Enough_Coins_Popup : Component, IBack_Closable
{
    public int Offer_Amount = 500;
    public Action? Ad_Watch_Callback;

    public void Show_Offer(int amount, Action? add_watch_callback)
    {
        Offer_Amount = amount;
        Ad_Watch_Callback = add_watch_callback;
        SceneObject.SetActive(true);
    }

    public void Show_Offer(int amount)
    {
        Offer_Amount = amount;
        SceneObject.SetActive(true);
    }

    public void Hide_Offer() => SceneObject.SetActive(false);

    public void Watch_Ad_Clicked()
    {
        Kavo.Audio_Control.Play_Menu_Click();
        Kavo.Monetization_Control.Show_Rewarded_Video(Give_Coins, "Give_Coins");
    }

    public void Give_Coins()
    {
        Kavo.Game_Control.Earn_Coins(Offer_Amount);
        Kavo.Audio_Control.Play_Menu_Click();
        // The purchase is repeated while the offer is still up.
        Ad_Watch_Callback?.Invoke();
        Hide_Offer();
    }

    public bool Close_On_Back()
    {
        if (!SceneObject.ActiveSelf) return false;
        Hide_Offer();
        return true;
    }
}

/// <summary>"Quit?" with Yes and No: Yes saves the game and closes the window; No (or back) carries on.</summary>
public sealed class Quit_Popup : Component, IBack_Closable
{
    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    public void Yes_Clicked()
    {
        Hide();
        Kavo.Game_Control.Save_Game_Data();
        Engine.UI.RequestQuit();
    }

    public void No_Clicked() => Hide();

    public bool Close_On_Back()
    {
        if (!SceneObject.ActiveSelf) return false;
        Hide();
        return true;
    }
}
