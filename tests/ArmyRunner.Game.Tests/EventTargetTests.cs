/*
 * Checks the event hub, which keeps listeners per enumeration value in two separate tables: one
 * for listeners that take a payload and one for those that take nothing. Each test subscribes
 * small owners that write to a shared log, emits, and compares the log, so both the order and the
 * number of calls are tested. The kind of listener or the presence of a payload argument picks the
 * table.
 */
using ArmyRunner.Engine.Scenes;
using ArmyRunner.Game.Tests.TestSupport;

namespace ArmyRunner.Game.Tests;

public sealed class EventTargetTests
{
    private enum Menu_Events { Opened, Closed }

    /// <summary>
    /// Bought has the same underlying number, 0, as Menu_Events.Opened, which the test on different
    /// enumerations relies on.
    /// </summary>
    private enum Shop_Events { Bought }

    private sealed class Payload_Owner(string name, List<string> log)
    {
        public void Hear(Event_Payload p) => log.Add($"{name} {p.i1} {p.s1}");
    }

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no subscription or log line
    /// passes from one case to another.
    /// </summary>
    private readonly Event_Target _hub = new SceneObject("Hub").AddComponent<Event_Target>();
    private readonly List<string> _log = new();

    [Fact]
    public void Payload_listeners_hear_the_payload_in_subscription_order()
    {
        _hub.On_Event(Menu_Events.Opened, new Payload_Owner("a", _log).Hear);
        _hub.On_Event(Menu_Events.Opened, new Payload_Owner("b", _log).Hear);
        // A listener on another key, there to show that an emission reaches its own key only.
        _hub.On_Event(Menu_Events.Closed, new Payload_Owner("other", _log).Hear);

        _hub.Emit_Event(Menu_Events.Opened, new Event_Payload(7, "shop"));

        Assert.Equal(["a 7 shop", "b 7 shop"], _log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Emitting_or_unsubscribing_an_unknown_key_does_nothing_and_adds_no_entry(bool initFirst)
    {
        // Both tables must exist at the end even when the test has not called Init itself, because
        // Assert.Empty fails on null.
        if (initFirst) _hub.Init();

        _hub.Emit_Event(Menu_Events.Opened, new Event_Payload(1));
        _hub.Emit_Event(Menu_Events.Opened);
        // Hear takes a payload and Tick does not, so these two lines cover unsubscribing from both
        // tables.
        _hub.Off_Event(Menu_Events.Closed, new Payload_Owner("a", _log).Hear);
        _hub.Off_Event(Menu_Events.Closed, new Owner("a", _log).Tick);

        Assert.Empty(_log);
        Assert.Empty(_hub.eventDictionary!);
        Assert.Empty(_hub.eventDictionary_np!);
    }

    [Fact]
    public void Payload_and_parameterless_events_of_one_key_are_separate()
    {
        _hub.On_Event(Menu_Events.Opened, new Payload_Owner("payload", _log).Hear);
        _hub.On_Event(Menu_Events.Opened, new Owner("bare", _log).Tick);

        // A payload made from text alone carries the number 0, hence "payload 0 x" in the log.
        _hub.Emit_Event(Menu_Events.Opened, new Event_Payload("x"));
        Assert.Equal(["payload 0 x"], _log);

        _log.Clear();
        _hub.Emit_Event(Menu_Events.Opened);
        Assert.Equal(["bare"], _log);
    }

    [Fact]
    public void Equal_numbers_of_different_enumerations_are_different_keys()
    {
        _hub.On_Event(Menu_Events.Opened, new Owner("menu", _log).Tick);
        _hub.On_Event(Shop_Events.Bought, new Owner("shop", _log).Tick);

        // Keys compare by type as well as by number; if the number alone counted, "menu" would be
        // logged too.
        _hub.Emit_Event(Shop_Events.Bought);

        Assert.Equal(["shop"], _log);
    }

    [Fact]
    public void Unsubscribing_with_a_fresh_listener_removes_one_registration_and_keeps_the_event()
    {
        var bare = new Owner("bare", _log);
        var payload = new Payload_Owner("payload", _log);
        _hub.On_Event(Menu_Events.Opened, bare.Tick);
        _hub.On_Event(Menu_Events.Opened, bare.Tick);
        _hub.On_Event(Menu_Events.Opened, payload.Hear);

        // Each mention of bare.Tick makes a new delegate, equal to the earlier ones by target and
        // method. Two registrations minus one leaves a single call.
        _hub.Off_Event(Menu_Events.Opened, bare.Tick);
        _hub.Off_Event(Menu_Events.Opened, payload.Hear);
        _hub.Emit_Event(Menu_Events.Opened);
        _hub.Emit_Event(Menu_Events.Opened, new Event_Payload(1));

        Assert.Equal(["bare"], _log);
        // The payload entry remains with no listeners after its last one leaves, so an emission on
        // that key must cope with an empty entry.
        Assert.Equal(0, _hub.eventDictionary![Menu_Events.Opened].Count);
    }

    [Fact]
    public void Listener_leaving_during_an_emission_does_not_make_the_next_one_miss_it()
    {
        var leaver = new Owner("leaver", _log);
        // Set after construction because the action refers to leaver itself. The first emission
        // logs "leaver" and "next" although leaver unsubscribes in the middle of it; the second
        // logs "next" alone.
        leaver.Then = () => _hub.Off_Event(Menu_Events.Closed, leaver.Tick);
        _hub.On_Event(Menu_Events.Closed, leaver.Tick);
        _hub.On_Event(Menu_Events.Closed, new Owner("next", _log).Tick);

        _hub.Emit_Event(Menu_Events.Closed);
        _hub.Emit_Event(Menu_Events.Closed);

        Assert.Equal(["leaver", "next", "next"], _log);
    }

    [Fact]
    public void Payload_made_from_one_argument_leaves_the_other_empty()
    {
        Assert.Equal((5, ""), (new Event_Payload(5).i1, new Event_Payload(5).s1));
        Assert.Equal((0, "coins"), (new Event_Payload("coins").i1, new Event_Payload("coins").s1));
        Assert.Equal((3, "gems"), (new Event_Payload(3, "gems").i1, new Event_Payload(3, "gems").s1));
    }
}
