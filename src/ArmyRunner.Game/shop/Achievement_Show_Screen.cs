using System.Globalization;

/// <summary>
/// The unlock screen: presents one newly unlocked item with the controls that fit it: claim a
/// free item, watch a video for an advertisement item (the skip shows a second later), or buy a
/// coin item. Each presentation ends once, whichever of its completions comes first; a purchase
/// that completes later (through the coin offer, after a skip) changes the item but not the flow.
/// </summary>
public sealed class Achievement_Show_Screen : Component
{
    public static float Click_Interval = 5.0f;

    public Animator Item_View = null!;
    public UIImage Item_Image = null!;
    public SceneObject RV_Claim_Buttons = null!;
    public Delay_Show_Element RV_Skip_Button = null!;
    public SceneObject Free_Claim_Buttons = null!;
    public SceneObject Buy_Now_Buttons = null!;
    public UIText Info_Text = null!;

    /// <summary>The item's name in the shop, under its picture.</summary>
    public UIText? Item_Title;

    /// <summary>Filled by the share of the unlock list reached, with "NEXT ITEM" and its level beside it.</summary>
    public UIImage? Progress_Fill;
    public UIText? Progress_Text;

    public float Click_Countdown;

    private Shop_Item Unlocked_Item = null!;
    private Presentation? _presentation;

    public Shop_Item Presented_Item => Unlocked_Item;

    public void Show_Screen(Unlock_Info unlocked_item, Action? show_complete_callback)
    {
        _presentation = new Presentation(show_complete_callback);
        Click_Countdown = 0f;
        Unlocked_Item = unlocked_item.Shop_Item;
        SceneObject.SetActive(true);
        Info_Text.Text = "Free";
        if (Unlocked_Item.State == Shop_Item.e_Item_State.RV_Locked)
        {
            RV_Claim_Buttons.SetActive(true);
            RV_Skip_Button.Show_Element(1.0f);
            Free_Claim_Buttons.SetActive(false);
            Buy_Now_Buttons.SetActive(false);
        }
        else if (Unlocked_Item.Price < 1)
        {
            RV_Claim_Buttons.SetActive(false);
            Free_Claim_Buttons.SetActive(true);
            Buy_Now_Buttons.SetActive(false);
        }
        else
        {
            Info_Text.Text = "$" + Unlocked_Item.Price.ToString(CultureInfo.InvariantCulture);
            RV_Claim_Buttons.SetActive(false);
            Free_Claim_Buttons.SetActive(false);
            Buy_Now_Buttons.SetActive(true);
        }
        Item_Image.Sprite = Unlocked_Item.Image;
        if (Item_Title is not null) Item_Title.Text = Unlocked_Item.Title;
        Show_Progress();
        Item_View.Play("Item_Animation");
        Kavo.Audio_Control.Play_New_Item();
        // Straight through the haptics package: the settings' haptics switch does not silence it.
        Engine.Services.Haptics.Play(HapticPattern.Success);
    }

    public void Hide_Screen() => SceneObject.SetActive(false);

    public void Watch_Ad_Clicked()
    {
        if (Click_Countdown > 0f) return;
        Click_Countdown = Click_Interval;
        var item = Unlocked_Item;
        item.Item_Button_Clicked(_presentation!.Ad_Watched);
        Kavo.Audio_Control.Play_Menu_Click();
        Kavo.Analytics_Control.Send_Watch_Ad_Clicked_On_Unlock_Screen(item.Name);
    }

    public void Ad_Watched_For_Item_On_Level_Unlock() => _presentation?.Ad_Watched();

    public void Skip_Clicked()
    {
        Kavo.Audio_Control.Play_Menu_Click();
        Kavo.Analytics_Control.Send_Skip_Clicked_On_Unlock_Screen(Unlocked_Item.Name);
        _presentation?.Complete();
    }

    public void Claim_Clicked()
    {
        Unlocked_Item.Item_Button_Clicked(null);
        Kavo.Audio_Control.Play_Menu_Click();
        _presentation?.Complete();
    }

    public void Buy_Now_Clicked()
    {
        var item = Unlocked_Item;
        item.Item_Button_Clicked(_presentation!.Buy_Complete);
        Kavo.Audio_Control.Play_Menu_Click();
        Kavo.Analytics_Control.Send_Buy_Now_Clicked_On_Unlock_Screen(item.Name);
    }

    protected override void Update()
    {
        if (Click_Countdown > 0f) Click_Countdown -= Engine.Time.DeltaTime;
    }

    /// <summary>How far the player is toward the next item of the unlock list, after this one.</summary>
    private void Show_Progress()
    {
        if (Progress_Fill is null || Progress_Text is null) return;
        int level = Kavo.Game_Control.Current_Level_Index;
        var achievements = Kavo.Achievement_Control.Achievements;
        int previous = Unlocked_Item.Unlock_Level, next = -1;
        for (int i = 0; i < achievements.Length; i++)
        {
            var entry = achievements[i];
            if (entry.Shop_Item.State == Shop_Item.e_Item_State.Level_Locked && entry.Unlock_Level > level && (next < 0 || entry.Unlock_Level < next))
                next = entry.Unlock_Level;
        }
        if (next < 0)
        {
            Progress_Fill.FillAmount = 1f;
            Progress_Text.Text = "ALL ITEMS UNLOCKED";
            return;
        }
        previous = Math.Min(previous, level);
        // Levels completed since this item's threshold, out of those the next one needs.
        Progress_Fill.FillAmount = (level + 1f - previous) / Math.Max(1f, next + 1f - previous);
        Progress_Text.Text = "NEXT ITEM AFTER LEVEL " + (next + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// One presentation: its completions (reward, purchase, claim, skip) end it the first time
    /// only. Each presentation hands the item its own completions, so a purchase of an earlier
    /// item that completes late cannot end a later presentation either.
    /// </summary>
    private sealed class Presentation(Action? show_complete_callback)
    {
        private bool _done;

        // The item is won even after a skip, so its click plays; only the completion is once.
        public void Ad_Watched()
        {
            Kavo.Audio_Control.Play_Menu_Click();
            Complete();
        }

        public void Buy_Complete()
        {
            Kavo.Audio_Control.Play_Buy_Item();
            Complete();
        }

        public void Complete()
        {
            if (_done) return;
            _done = true;
            show_complete_callback?.Invoke();
        }
    }
}
