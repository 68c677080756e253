using Tread.Engine.Core;

namespace Tread.Game.Gameplay;

/// <summary>What an event carries: a number and a text; either may be left at its empty value.</summary>
public readonly struct Event_Payload
{
    public readonly int i1;
    public readonly string s1;

    public Event_Payload(int i1)
        : this(i1, "")
    {
    }

    public Event_Payload(string s1)
        : this(0, s1)
    {
    }

    public Event_Payload(int i1, string s1)
    {
        this.i1 = i1;
        this.s1 = s1 ?? "";
    }
}

/// <summary>An event whose receivers take one payload, called in the order they were added.</summary>
public sealed class Event_1p
{
    private readonly List<Action<Event_Payload>> Listeners = [];

    public int Count => Listeners.Count;

    public void Add(Action<Event_Payload> listener) => Listeners.Add(listener);

    public void Remove(Action<Event_Payload> listener) => Listeners.Remove(listener);

    public void Invoke(Event_Payload payload)
    {
        // By index, reading the count each step: a listener may add another.
        for (int i = 0; i < Listeners.Count; i++)
        {
            Listeners[i](payload);
        }
    }
}

/// <summary>A parameterless event, called in the order its receivers were added.</summary>
public sealed class Event_0p
{
    private readonly List<Action> Listeners = [];

    public int Count => Listeners.Count;

    public void Add(Action listener) => Listeners.Add(listener);

    public void Remove(Action listener) => Listeners.Remove(listener);

    public void Invoke()
    {
        for (int i = 0; i < Listeners.Count; i++)
        {
            Listeners[i]();
        }
    }
}

/// <summary>
/// A hub for scene wiring: listeners subscribe to events named by an enumeration value
/// (two values are the same name when they are of the same enumeration type and equal),
/// and an emit calls them in the order they came. Payload events and parameterless events
/// are kept apart: an emit of one kind never reaches listeners of the other. An event left
/// without listeners stays known.
/// </summary>
public sealed class Event_Target : Component
{
    private Dictionary<Enum, Event_1p>? eventDictionary;
    private Dictionary<Enum, Event_0p>? eventDictionary_np;

    public void On_Event(Enum eventName, Action<Event_Payload> listener)
    {
        eventDictionary ??= [];
        if (!eventDictionary.TryGetValue(eventName, out var e))
        {
            e = new Event_1p();
            eventDictionary.Add(eventName, e);
        }

        e.Add(listener);
    }

    public void On_Event(Enum eventName, Action listener)
    {
        eventDictionary_np ??= [];
        if (!eventDictionary_np.TryGetValue(eventName, out var e))
        {
            e = new Event_0p();
            eventDictionary_np.Add(eventName, e);
        }

        e.Add(listener);
    }

    public void Off_Event(Enum eventName, Action<Event_Payload> listener)
    {
        if (eventDictionary is not null && eventDictionary.TryGetValue(eventName, out var e))
        {
            e.Remove(listener);
        }
    }

    public void Off_Event(Enum eventName, Action listener)
    {
        if (eventDictionary_np is not null && eventDictionary_np.TryGetValue(eventName, out var e))
        {
            e.Remove(listener);
        }
    }

    public void Emit_Event(Enum eventName, Event_Payload payload)
    {
        if (eventDictionary is not null && eventDictionary.TryGetValue(eventName, out var e))
        {
            e.Invoke(payload);
        }
    }

    public void Emit_Event(Enum eventName)
    {
        if (eventDictionary_np is not null && eventDictionary_np.TryGetValue(eventName, out var e))
        {
            e.Invoke();
        }
    }

    /// <summary>How many listeners the event under <paramref name="eventName"/> has, of either kind; -1 when it was never made.</summary>
    public int Listener_Count(Enum eventName, bool with_payload)
    {
        if (with_payload)
        {
            return eventDictionary is not null && eventDictionary.TryGetValue(eventName, out var e) ? e.Count : -1;
        }

        return eventDictionary_np is not null && eventDictionary_np.TryGetValue(eventName, out var n) ? n.Count : -1;
    }
}
