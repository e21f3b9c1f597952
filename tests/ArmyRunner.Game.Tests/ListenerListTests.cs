/*
 * Runs the same add, remove and calling rules against the seven callback lists of Game_Control.
 * Open starts a game and wraps the named list in a List_Under_Test, which hides whether a pass
 * comes from a host frame or from a direct call. The tests then change a list before or during a
 * pass and compare the order of the calls in a log. Two of the rules fix what happens to a pass
 * that is under way when entries are removed.
 */
using ArmyRunner.Game.Tests.TestSupport;

namespace ArmyRunner.Game.Tests;

/// <summary>The seven callback lists of the game core share their add, remove and calling rules.</summary>
public sealed class ListenerListTests
{
    public static TheoryData<string> Lists => new()
    {
        "Update", "Fixed_Update", "Slow_Update", "Level_Play", "Level_Stop", "Level_Complete", "Level_Fail",
    };

    /// <summary>
    /// Pass calls the list's entries through once. Entries is the game's own list and not a copy,
    /// so it shows changes as they happen.
    /// </summary>
    private sealed record List_Under_Test(Action<Action> Add, Action<Action> Remove, List<Action> Entries, Action Pass);

    private static (GameHost Game, List_Under_Test List) Open(string name)
    {
        var game = new GameHost();
        var host = game.Host;
        host.FrameTime = 0.02; // one physics step per frame
        var g = Kavo.Game_Control;
        // A zero interval runs the slow pump once per frame once the boot wait is over.
        g.Slow_Update_Interval = 0;
        // Lets the boot wait run out first; until then a frame would not bring a slow update.
        host.RunFor(0.2);

        // One step is one pass for the three update lists: one frame, one physics step of 0.02
        // seconds and, with the zero interval, one slow update. Playing is set again before each
        // step, so a pass does not depend on what earlier frames left behind.
        void Frame()
        {
            g.Playing = true;
            host.Step();
        }

        var list = name switch
        {
            "Update" => new List_Under_Test(g.Add_Update_Listener, g.Remove_Update_Listener, g.Update_Listeners, Frame),
            "Fixed_Update" => new List_Under_Test(g.Add_Fixed_Update_Listener, g.Remove_Fixed_Update_Listener, g.Fixed_Update_Listeners, Frame),
            "Slow_Update" => new List_Under_Test(g.Add_Slow_Update_Listener, g.Remove_Slow_Update_Listener, g.Slow_Update_Listeners, Frame),
            "Level_Play" => new List_Under_Test(g.Add_Level_Play_Listener, g.Remove_Level_Play_Listener, g.Level_Play_Listeners, g.Call_Level_Play_Listeners),
            "Level_Stop" => new List_Under_Test(g.Add_Level_Stop_Listener, g.Remove_Level_Stop_Listener, g.Level_Stop_Listeners, g.Call_Level_Stop_Listeners),
            "Level_Complete" => new List_Under_Test(g.Add_Level_Complete_Listener, g.Remove_Level_Complete_Listener, g.Level_Complete_Listeners, g.Call_Level_Complete_Listeners),
            "Level_Fail" => new List_Under_Test(g.Add_Level_Fail_Listener, g.Remove_Level_Fail_Listener, g.Level_Fail_Listeners, g.Call_Level_Fail_Listeners),
            _ => throw new ArgumentOutOfRangeException(nameof(name)),
        };
        return (game, list);
    }

    /// <summary>
    /// Must name the same lists as the switch in Open, or the check that other lists stay empty
    /// misses one.
    /// </summary>
    private static List<Action>[] All_Lists(Game_Control g) =>
    [
        g.Update_Listeners, g.Fixed_Update_Listeners, g.Slow_Update_Listeners, g.Level_Play_Listeners,
        g.Level_Stop_Listeners, g.Level_Complete_Listeners, g.Level_Fail_Listeners,
    ];

    [Theory]
    [MemberData(nameof(Lists))]
    public void Add_refuses_a_duplicate_and_remove_matches_a_fresh_callback(string name)
    {
        var (_, list) = Open(name);
        var log = new List<string>();
        var a = new Owner("a", log);
        var b = new Owner("b", log);

        list.Add(a.Tick);
        // Each use of a.Tick makes a new delegate, so the duplicate is recognised by equal target
        // and method and not by reference.
        list.Add(a.Tick);
        list.Add(b.Tick);
        Assert.Equal([(Action)a.Tick, b.Tick], list.Entries);
        // Compares lists by reference to leave out the one under test; the other six must not have
        // received the entry.
        Assert.All(All_Lists(Kavo.Game_Control).Where(l => l != list.Entries), Assert.Empty);

        list.Remove(new Owner("c", log).Tick); // never added
        list.Remove(a.Other);                  // same owner, other operation
        Assert.Equal(2, list.Entries.Count);

        list.Remove(a.Tick);
        Assert.Equal([(Action)b.Tick], list.Entries);
        // Removing an entry that is already gone must change nothing and must not throw.
        list.Remove(a.Tick);
        Assert.Equal([(Action)b.Tick], list.Entries);
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void Callback_added_during_a_pass_is_called_in_that_pass(string name)
    {
        var (_, list) = Open(name);
        var log = new List<string>();
        var a = new Owner("a", log);
        var b = new Owner("b", log);
        var c = new Owner("c", log);
        a.Then = () =>
        {
            // Lands behind b while the pass is still at a, so the pass must look at the current
            // end of the list and not at a count taken beforehand.
            list.Add(c.Tick);
            list.Add(b.Tick); // already there: no second entry
            a.Then = null;
        };
        list.Add(a.Tick);
        list.Add(b.Tick);

        list.Pass();

        Assert.Equal(["a", "b", "c"], log);
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void Self_removal_skips_the_next_entry_for_that_pass_only(string name)
    {
        var (_, list) = Open(name);
        var log = new List<string>();
        var a = new Owner("a", log);
        var b = new Owner("b", log);
        var c = new Owner("c", log);
        // Removing a at index 0 moves b into its place. The pass goes on with index 1, which is
        // now c, so b is missed once. The next pass starts at b and calls both.
        a.Then = () => list.Remove(a.Tick);
        list.Add(a.Tick);
        list.Add(b.Tick);
        list.Add(c.Tick);

        list.Pass();
        Assert.Equal(["a", "c"], log);

        log.Clear();
        list.Pass();
        Assert.Equal(["b", "c"], log);
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void Callback_removed_by_an_earlier_one_is_not_called_in_that_pass(string name)
    {
        var (_, list) = Open(name);
        var log = new List<string>();
        var a = new Owner("a", log);
        var b = new Owner("b", log);
        var c = new Owner("c", log);
        // The list shrinks from three entries to two while the pass is at the first, so it must
        // end after b without reaching for the old third place.
        a.Then = () => list.Remove(c.Tick);
        list.Add(a.Tick);
        list.Add(b.Tick);
        list.Add(c.Tick);

        list.Pass();

        Assert.Equal(["a", "b"], log);
    }
}
