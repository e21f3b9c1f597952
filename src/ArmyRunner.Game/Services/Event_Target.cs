using System.Diagnostics.CodeAnalysis;

namespace ArmyRunner.Game.Services;

/// <summary>The small argument record that payload events carry.</summary>
public readonly record struct Event_Payload
{
    public readonly int i1;
    public readonly string s1;

    public Event_Payload() : this(0, "") { }
    public Event_Payload(int i1) : this(i1, "") { }
    public Event_Payload(string s1) : this(0, s1) { }

    public Event_Payload(int i1, string s1)
    {
        this.i1 = i1;
        this.s1 = s1 ?? "";
    }
}

/// <summary>An event whose listeners take one <see cref="Event_Payload"/>.</summary>
public sealed class Event_1p : EventList<Event_Payload>
{
}

/// <summary>
/// A publish-and-subscribe hub for one scene object. Events are named by values of any enumeration;
/// a key is its enumeration type and value together, so the 0 of one enumeration is not the 0 of
/// another. Payload events and parameterless events are kept apart, even under the same key.
/// </summary>
public sealed class Event_Target : Component
{
    public Dictionary<Enum, Event_1p>? eventDictionary;
    public Dictionary<Enum, EventList>? eventDictionary_np;

    [MemberNotNull(nameof(eventDictionary), nameof(eventDictionary_np))]
    public void Init()
    {
        eventDictionary ??= new Dictionary<Enum, Event_1p>();
        eventDictionary_np ??= new Dictionary<Enum, EventList>();
    }

    public void On_Event(Enum key, Action<Event_Payload> listener)
    {
        Init();
        if (!eventDictionary.TryGetValue(key, out var e))
        {
            e = new Event_1p();
            eventDictionary.Add(key, e);
        }
        e.AddListener(listener);
    }

    public void On_Event(Enum key, Action listener)
    {
        Init();
        if (!eventDictionary_np.TryGetValue(key, out var e))
        {
            e = new EventList();
            eventDictionary_np.Add(key, e);
        }
        e.AddListener(listener);
    }

    public void Off_Event(Enum key, Action<Event_Payload> listener)
    {
        Init();
        if (eventDictionary.TryGetValue(key, out var e)) e.RemoveListener(listener);
    }

    public void Off_Event(Enum key, Action listener)
    {
        Init();
        if (eventDictionary_np.TryGetValue(key, out var e)) e.RemoveListener(listener);
    }

    public void Emit_Event(Enum key, Event_Payload payload)
    {
        Init();
        if (eventDictionary.TryGetValue(key, out var e)) e.Invoke(payload);
    }

    public void Emit_Event(Enum key)
    {
        Init();
        if (eventDictionary_np.TryGetValue(key, out var e)) e.Invoke();
    }
}

/// <summary>
/// Listeners of one event with one argument, called in the order they were added. An emission calls
/// the listeners present when it began: one that unsubscribes itself does not make its neighbour
/// miss the event, and one added meanwhile hears the next emission.
/// </summary>
public class EventList<T>
{
    private readonly ListenerSet<Action<T>> _listeners = new();

    public int Count => _listeners.Count;
    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void Invoke(T argument)
    {
        foreach (var listener in _listeners.Snapshot()) listener(argument);
    }
}

/// <summary>Listeners of one event without arguments; called like <see cref="EventList{T}"/>.</summary>
public class EventList
{
    private readonly ListenerSet<Action> _listeners = new();

    public int Count => _listeners.Count;
    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void Invoke()
    {
        foreach (var listener in _listeners.Snapshot()) listener();
    }
}

internal sealed class ListenerSet<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate> _items = new();
    // Reused until the listeners change, so steady emission allocates nothing.
    private TDelegate[]? _snapshot;

    public int Count => _items.Count;

    public void Add(TDelegate listener)
    {
        _items.Add(listener);
        _snapshot = null;
    }

    // One registration per removal; a freshly made delegate for the same owner and method matches.
    public void Remove(TDelegate listener)
    {
        if (_items.Remove(listener)) _snapshot = null;
    }

    public TDelegate[] Snapshot() => _snapshot ??= _items.ToArray();
}
