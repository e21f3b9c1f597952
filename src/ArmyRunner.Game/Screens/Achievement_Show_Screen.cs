using static ArmyRunner.Game.Screens.UiParts;
using System.Globalization;

namespace ArmyRunner.Game.Screens;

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
    public UIText? ItemTitle;

    /// <summary>Filled by the share of the unlock list reached, with "NEXT ITEM" and its level beside it.</summary>
    public UIImage? Progress_Fill;
    public UIText? ProgressText;

    public float Click_Countdown;

    private Shop_Item Unlocked_Item = null!;
    private Presentation? _presentation;

    public Shop_Item PresentedItem => Unlocked_Item;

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
        Item_Image.Sprite = PictureOf(Unlocked_Item);
        if (ItemTitle is not null) ItemTitle.Text = Unlocked_Item.Title;
        ShowProgress();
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
        item.Item_Button_Clicked(_presentation!.AdWatched);
        Kavo.Audio_Control.Play_Menu_Click();
        Kavo.Analytics_Control.Send_Watch_Ad_Clicked_On_Unlock_Screen(item.Name);
    }

    public void Ad_Watched_For_Item_On_Level_Unlock() => _presentation?.AdWatched();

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

    /// <summary>A headgear or trail is shown worn by a soldier in the uniform the squad has on.</summary>
    public static string PictureOf(Shop_Item item)
    {
        if (!item.Look.IsWorn) return item.Image;
        var items = Kavo.Shop_Control.Shop_Items;
        for (int i = 0; i < items.Length; i++)
        {
            var worn = items[i];
            if (worn.State == Shop_Item.e_Item_State.In_Use && worn.Look.Kind == ItemLookKind.Squad_Colour)
                return ItemLook.WornSpriteOf(item.Name, worn.Name);
        }
        return item.Image;
    }

    /// <summary>How far the player is toward the next item of the unlock list, after this one.</summary>
    private void ShowProgress()
    {
        if (Progress_Fill is null || ProgressText is null) return;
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
            ProgressText.Text = "ALL ITEMS UNLOCKED";
            return;
        }
        previous = Math.Min(previous, level);
        // Levels completed since this item's threshold, out of those the next one needs.
        Progress_Fill.FillAmount = (level + 1f - previous) / Math.Max(1f, next + 1f - previous);
        ProgressText.Text = "NEXT ITEM AFTER LEVEL " + Shop_Item_Button.ShownLevel(next).ToString(CultureInfo.InvariantCulture);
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
        public void AdWatched()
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

/// <summary>
/// The unlock screen: "NEW ITEM!" over the item's picture and name, its price or "Free", the
/// progress toward the next item of the unlock list, and one group of controls per kind of item.
/// </summary>
internal static class AchievementShowScreenLayout
{
    public static Achievement_Show_Screen Build(SceneObject canvas)
    {
        var obj = Full(canvas, "Achievement_Show_Screen", active: false);
        // Its column of picture, name, price and progress over the controls needs the whole portrait height.
        obj.GetComponent<UIRect>()!.FrameHeight = UIRect.ReferenceSize.Y;
        Veil(obj, new Color(0.05f, 0.08f, 0.18f, 0.94f));
        var screen = obj.AddComponent<Achievement_Show_Screen>();
        Label(obj, "Title", "NEW ITEM!", 130, new Vector2(0.5f, 0f), new Vector2(900, 170), new Vector2(0, 260), Gold);

        var glow = Element(obj, "Item_View", new Vector2(0.5f, 0f), new Vector2(620, 620), new Vector2(0, 700));
        Fill(glow, new Color(1f, 0.85f, 0.35f, 0.25f), 0f, SpriteNames.Circle);
        var animator = glow.AddComponent<Animator>();
        animator.AddLayer("Base", 1f, "Idle", "Item_Animation");
        var pulse = glow.AddComponent<Object_Scale_Shaker>();
        pulse.Animate_Speed = 3f;
        pulse.Animate_Amount = new Vector3(0.04f);
        var frame = Element(glow, "Picture_Frame", new Vector2(0.5f, 0.5f), new Vector2(460, 460));
        Fill(frame, new Color(0.55f, 0.75f, 0.95f), 60);
        screen.Item_View = animator;
        screen.Item_Image = Icon(frame, "Item_Image", "", new Vector2(0.5f, 0.5f), 430);
        screen.ItemTitle = Label(obj, "Item_Title", "", 76, new Vector2(0.5f, 0f), new Vector2(900, 100), new Vector2(0, 1070));
        screen.Info_Text = Label(obj, "Info_Text", "Free", 96, new Vector2(0.5f, 0f), new Vector2(600, 120), new Vector2(0, 1180), Gold);

        var progress = Panel(obj, "Progress_Bar", new Vector2(0.5f, 0f), new Vector2(700, 50), new Vector2(0, 1300), new Color(0.07f, 0.09f, 0.16f, 0.85f), 25);
        var fill = Full(progress, "Progress_Fill");
        fill.GetComponent<UIRect>()!.Stretch(7);
        screen.Progress_Fill = Fill(fill, Gold, 18);
        screen.Progress_Fill.Fill = ImageFill.Horizontal;
        screen.ProgressText = Label(obj, "Progress_Text", "", 44, new Vector2(0.5f, 0f), new Vector2(900, 70), new Vector2(0, 1370));

        var foot = new Vector2(0.5f, 1f);
        var rv = Full(obj, "RV_Claim_Buttons", active: false);
        Button(rv, "Watch_Ad_Button", foot, new Vector2(620, 170), new Vector2(0, -330), Green, "WATCH", screen.Watch_Ad_Clicked, SpriteNames.Video, 76);
        var skip = Button(rv, "Skip_Button", foot, new Vector2(400, 110), new Vector2(0, -160), Grey, "NO THANKS", screen.Skip_Clicked, "", 52);
        screen.RV_Skip_Button = skip.SceneObject.AddComponent<Delay_Show_Element>();
        screen.RV_Claim_Buttons = rv;

        var free = Full(obj, "Free_Claim_Buttons", active: false);
        Button(free, "Claim_Button", foot, new Vector2(620, 170), new Vector2(0, -330), Green, "CLAIM", screen.Claim_Clicked, SpriteNames.Check, 76);
        screen.Free_Claim_Buttons = free;

        var buy = Full(obj, "Buy_Now_Buttons", active: false);
        Button(buy, "Buy_Now_Button", foot, new Vector2(620, 170), new Vector2(0, -330), Orange, "BUY NOW", screen.Buy_Now_Clicked, SpriteNames.Coin, 76);
        Button(buy, "Decline_Button", foot, new Vector2(400, 110), new Vector2(0, -160), Grey, "NO THANKS", screen.Skip_Clicked, "", 52);
        screen.Buy_Now_Buttons = buy;
        return screen;
    }
}
