using static ArmyRunner.Game.Screens.UiParts;

namespace ArmyRunner.Game.Screens;

/// <summary>
/// Teaches a new player to steer: once the run has started, a hand slides left and right under
/// the squad with "DRAG TO STEER" until the player's first sideways drag. That drag is remembered
/// in the preferences, so the hint never comes again.
/// </summary>
public sealed class DragHint : Component
{
    /// <summary>Our own preference key: 1 once the player has steered.</summary>
    public const string SeenKey = "Drag_Hint_Seen";
    private const float SlideSpeed = 2.6f;

    public SceneObject Hint = null!;
    public UIRect Hand = null!;
    public float SlideWidth = 150f;
    private Vector2 _handOffsetMin, _handOffsetMax;
    private bool _waiting;

    public bool Seen => Engine.Preferences.GetInt(SeenKey, 0) != 0;

    protected override void Awake()
    {
        _handOffsetMin = Hand.OffsetMin;
        _handOffsetMax = Hand.OffsetMax;
        Kavo.Game_Control.Add_Level_Play_Listener(LevelPlays);
        Kavo.Input_Control.Add_Pointer_Down_Listener(RunStarted);
        Kavo.Input_Control.Add_Drag_Listener(Dragged);
    }

    protected override void OnDestroy()
    {
        Kavo.Game_Control.Remove_Level_Play_Listener(LevelPlays);
        Kavo.Input_Control.Remove_Pointer_Down_Listener(RunStarted);
        Kavo.Input_Control.Remove_Drag_Listener(Dragged);
    }

    public void LevelPlays()
    {
        _waiting = !Seen;
        Hint.SetActive(false);
    }

    public void RunStarted(Vector2 position)
    {
        if (_waiting && Kavo.Game_Control.Playing) Hint.SetActive(true);
    }

    public void Dragged(Vector2 movement)
    {
        if (movement.X == 0f || !_waiting) return;
        _waiting = false;
        Hint.SetActive(false);
        Engine.Preferences.SetInt(SeenKey, 1);
    }

    protected override void Update()
    {
        if (!Hint.ActiveSelf) return;
        // Hidden when the level stops (a loss, the finish) without a drag: it comes back next run.
        if (!Kavo.Game_Control.Playing || Kavo.Player_Control is { IsHitFinish: true }) { Hint.SetActive(false); return; }
        var slide = new Vector2(SlideWidth * MathF.Sin((float)Engine.Time.Time * SlideSpeed), 0);
        Hand.OffsetMin = _handOffsetMin + slide;
        Hand.OffsetMax = _handOffsetMax + slide;
    }
}

/// <summary>The drag hint: a hand over a two-way arrow line and its words, low in the middle of the game screen.</summary>
internal static class DragHintLayout
{
    public static DragHint Build(SceneObject gameScreen)
    {
        var holder = Full(gameScreen, "Drag_Hint_Holder");
        var component = holder.AddComponent<DragHint>();
        var hint = Element(holder, "Drag_Hint", new Vector2(0.5f, 1f), new Vector2(700, 330), new Vector2(0, -330), active: false);
        var track = Element(hint, "Slide_Line", new Vector2(0.5f, 0f), new Vector2(440, 14), new Vector2(0, 70));
        Fill(track, new Color(1f, 1f, 1f, 0.55f), 7);
        component.Hand = Icon(hint, "Hand", SpriteNames.Hand, new Vector2(0.5f, 0f), 170, new Vector2(0, 150)).GetComponent<UIRect>()!;
        Label(hint, "Text", "DRAG TO STEER", 64, new Vector2(0.5f, 1f), new Vector2(680, 84), new Vector2(0, -40));
        component.Hint = hint;
        return component;
    }
}
