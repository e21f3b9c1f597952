/*
 * Copies the manager references held in its fields into the static registry during Awake, so the
 * fields must be assigned before that. Start comes later and reaches the loader section through
 * the registry, which sets the game's flow going. From then on, callers such as
 * Direct_Play_Section hand callbacks to the delay methods, which run them from coroutines started
 * on this component.
 */
using System.Collections;

/// <summary>
/// The boot object: created before every other object of the boot scene, it publishes the managers
/// in <see cref="Kavo"/>, starts the loader section on the first frame, and runs delayed actions for
/// anyone who asks.
/// </summary>
public sealed class Main_Game_Control : Component
{
    public UI_Control UI_Control = null!;
    public Input_Control Input_Control = null!;
    public Audio_Control Audio_Control = null!;
    public Section_Control Section_Control = null!;
    public Game_Control Game_Control = null!;
    public Camera_Control Camera_Control = null!;
    public Game_Elements Game_Elements = null!;
    public Settings Settings = null!;
    public Analytics_Control Analytics_Control = null!;
    public Monetization_Control Monetization_Control = null!;
    public Shop_Control Shop_Control = null!;
    public Achievement_Control Achievement_Control = null!;

    /// <summary>
    /// A further manager needs a field here, an entry in Kavo that Clear also empties, and a line
    /// below; otherwise its registry entry stays null.
    /// </summary>
    protected override void Awake()
    {
        Kavo.MGC = this;
        Kavo.Main_Game_Control = this;
        Kavo.UI_Control = UI_Control;
        Kavo.Input_Control = Input_Control;
        Kavo.Audio_Control = Audio_Control;
        Kavo.Section_Control = Section_Control;
        Kavo.Game_Control = Game_Control;
        Kavo.Camera_Control = Camera_Control;
        Kavo.Game_Elements = Game_Elements;
        Kavo.Settings = Settings;
        Kavo.Analytics_Control = Analytics_Control;
        Kavo.Monetization_Control = Monetization_Control;
        Kavo.Shop_Control = Shop_Control;
        Kavo.Achievement_Control = Achievement_Control;
    }

    protected override void Start() => Start_Game();

    public void Start_Game() => Kavo.Section_Control.Loader_Section.Start_Section();

    public void Call_Delay(Action call_action, float delay) => StartCoroutine(Delay_Caller(call_action, delay));

    public IEnumerator Delay_Caller(Action call_action, float delay)
    {
        yield return new WaitForSeconds(delay);
        call_action();
    }

    public void Call_Next_Frame(Action call_action) => StartCoroutine(Next_Frame_Caller(call_action));

    public IEnumerator Next_Frame_Caller(Action call_action)
    {
        // The wait is for a fixed update, so the callback is tied to the physics step rather than
        // to the next drawn frame.
        yield return WaitForFixedUpdate.Instance;
        call_action();
    }
}
