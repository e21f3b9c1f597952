using System.Collections;
using System.Reflection;

namespace ArmyRunner.Game.Core;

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
    /// The manager fields above, in declaration order: the one list of the game's managers. The
    /// registry publishes and clears an entry for each, and the boot scene links each to its object.
    /// </summary>
    internal static readonly FieldInfo[] Managers = typeof(Main_Game_Control)
        .GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
        .OrderBy(f => f.MetadataToken)
        .ToArray();

    /// <summary>Sets every manager field to the component of its type on a root object of the scene, as the editor's references would be.</summary>
    internal void LinkManagers(Scene scene)
    {
        foreach (var field in Managers) field.SetValue(this, Find(scene, field.FieldType));
    }

    private static Component Find(Scene scene, Type type)
    {
        foreach (var root in scene.RootObjects)
            foreach (var component in root.Components)
                if (type.IsInstanceOfType(component)) return component;
        throw new InvalidOperationException($"The boot scene has no {type.Name}.");
    }

    protected override void Awake() => Kavo.Publish(this);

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
        yield return WaitForFixedUpdate.Instance;
        call_action();
    }
}
