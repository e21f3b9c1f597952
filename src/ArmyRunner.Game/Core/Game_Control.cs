using System.Collections;

namespace ArmyRunner.Game.Core;

/// <summary>
/// Level progression and the level lifecycle, the save data, and the seven callback lists through
/// which level objects take part in the game: three pumps (per frame, per physics step, slow) that
/// only run while a level is playing, and the play / stop / complete / fail listener lists.
/// </summary>
public sealed partial class Game_Control : Component
{
    /// <summary>The highest level index the game counts to.</summary>
    public const int LastLevelIndex = int.MaxValue - 1;

    public int Save_Data_Version = 1;
    public int Coins;
    public int Current_Level_Coins;
    public Scene? Current_Level_Scene;
    public string Current_Scene_Name = "";
    public int Current_Level_Index;
    public Player_Control? Player_Control;
    public Level_Control? Level_Control;
    public bool Playing;
    public List<string> Levels = new();
    public Action? Level_Ready_Callback;
    public Action? Level_Completed_Callback;
    public Action? Level_Failed_Callback;

    public readonly List<Action> Update_Listeners = new();
    public readonly List<Action> Fixed_Update_Listeners = new();
    public readonly List<Action> Slow_Update_Listeners = new();
    public float Slow_Update_Interval = 0.1f;
    public readonly List<Action> Level_Play_Listeners = new();
    public readonly List<Action> Level_Stop_Listeners = new();
    public readonly List<Action> Level_Complete_Listeners = new();
    public readonly List<Action> Level_Fail_Listeners = new();

    // Reused by the slow pump so that each cycle's wait costs no allocation.
    private readonly WaitForSeconds _slowWait = new(0.1f);

    protected override void Awake()
    {
        SaveKeys.Declare(Engine.Preferences);
        Engine.Scenes.SceneLoaded += On_Scene_Loaded;
        StartCoroutine(Slow_Update());
    }

    protected override void Update()
    {
        if (Playing) CallList(Update_Listeners);
    }

    protected override void FixedUpdate()
    {
        if (Playing) CallList(Fixed_Update_Listeners);
    }

    public IEnumerator Slow_Update()
    {
        while (true)
        {
            if (Playing) CallList(Slow_Update_Listeners);
            _slowWait.Seconds = Slow_Update_Interval;
            yield return _slowWait;
        }
    }

    public void Add_Update_Listener(Action listener) => AddUnique(Update_Listeners, listener);
    public void Remove_Update_Listener(Action listener) => Update_Listeners.Remove(listener);
    public void Add_Fixed_Update_Listener(Action listener) => AddUnique(Fixed_Update_Listeners, listener);
    public void Remove_Fixed_Update_Listener(Action listener) => Fixed_Update_Listeners.Remove(listener);
    public void Add_Slow_Update_Listener(Action listener) => AddUnique(Slow_Update_Listeners, listener);
    public void Remove_Slow_Update_Listener(Action listener) => Slow_Update_Listeners.Remove(listener);
    public void Add_Level_Play_Listener(Action listener) => AddUnique(Level_Play_Listeners, listener);
    public void Remove_Level_Play_Listener(Action listener) => Level_Play_Listeners.Remove(listener);
    public void Add_Level_Stop_Listener(Action listener) => AddUnique(Level_Stop_Listeners, listener);
    public void Remove_Level_Stop_Listener(Action listener) => Level_Stop_Listeners.Remove(listener);
    public void Add_Level_Complete_Listener(Action listener) => AddUnique(Level_Complete_Listeners, listener);
    public void Remove_Level_Complete_Listener(Action listener) => Level_Complete_Listeners.Remove(listener);
    public void Add_Level_Fail_Listener(Action listener) => AddUnique(Level_Fail_Listeners, listener);
    public void Remove_Level_Fail_Listener(Action listener) => Level_Fail_Listeners.Remove(listener);

    public void Call_Level_Play_Listeners() => CallList(Level_Play_Listeners);
    public void Call_Level_Stop_Listeners() => CallList(Level_Stop_Listeners);
    public void Call_Level_Complete_Listeners() => CallList(Level_Complete_Listeners);
    public void Call_Level_Fail_Listeners() => CallList(Level_Fail_Listeners);

    // Delegate equality is "same owner, same operation", so a freshly made callback finds the registered one.
    private static void AddUnique(List<Action> list, Action listener)
    {
        if (!list.Contains(listener)) list.Add(listener);
    }

    /// <summary>
    /// Walks a list by position, reading its length again before every call and copying nothing: an
    /// entry added during the pass is called in it, and removing the current or an earlier entry
    /// skips the one that followed.
    /// </summary>
    internal static void CallList(List<Action> list)
    {
        for (int i = 0; i < list.Count; i++) list[i]();
    }
}
