/*
 * Tests how Event_Target registers, calls and removes listeners. Hub makes a fresh one in its own
 * scene for each test; the listeners append to a list, so one assert covers both who was called
 * and in what order. Listeners with a payload and those without are registered and emitted through
 * separate overloads.
 */
using Tread.Game.Gameplay;

namespace Tread.Game.Tests.Behaviours;

/// <summary>The event hub: listeners by enumeration name, called in the order they came, the two kinds kept apart.</summary>
public sealed class Event_Target_Tests
{
    /// <summary>
    /// Opened here and On in Light both have the value 0, so a hub that told events apart by number
    /// alone would mix them up.
    /// </summary>
    private enum Door { Opened, Closed }

    private enum Light { On, Off }

    private static Event_Target Hub() => new Engine.Core.World().CreateScene("Hub", s => s.CreateObject("Hub").AddComponent<Event_Target>()).RootObjects[0].GetComponent<Event_Target>()!;

    [Fact]
    public void Listeners_Are_Called_In_Registration_Order_With_The_Payload()
    {
        var hub = Hub();
        var heard = new List<string>();
        // A local function and not a lambda, so the same listener can be registered twice and
        // later be named for removal.
        void First(Event_Payload p) => heard.Add("first " + p.i1 + p.s1);
        hub.On_Event(Door.Opened, First);
        hub.On_Event(Door.Opened, p => heard.Add("second " + p.i1 + p.s1));
        hub.On_Event(Door.Opened, First);

        hub.Emit_Event(Door.Opened, new Event_Payload(7, "x"));
        Assert.Equal(["first 7x", "second 7x", "first 7x"], heard);

        heard.Clear();
        // Removes one registration, not both, and it is the earlier one: the remaining call comes
        // after the second listener. The payload made from text alone leaves i1 at 0.
        hub.Off_Event(Door.Opened, First);
        hub.Emit_Event(Door.Opened, new Event_Payload("only text"));
        Assert.Equal(["second 0only text", "first 0only text"], heard);
    }

    [Fact]
    public void Names_Of_Different_Enumerations_And_The_Two_Kinds_Of_Event_Never_Meet()
    {
        var hub = Hub();
        var heard = new List<string>();
        hub.On_Event(Door.Opened, p => heard.Add("door payload"));
        hub.On_Event(Door.Opened, () => heard.Add("door plain"));
        hub.On_Event(Light.On, () => heard.Add("light plain"));

        hub.Emit_Event(Door.Opened);
        // On has only a plain listener and Closed has none, so neither this call nor the next adds
        // to the list.
        hub.Emit_Event(Light.On, new Event_Payload(1));
        hub.Emit_Event(Door.Closed);
        Assert.Equal(["door plain"], heard);
        // A payload made from a number still has a string in s1, not null, so listeners can read
        // it without a check.
        Assert.Equal(0, new Event_Payload(5).s1.Length);
    }

    [Fact]
    public void Unknown_Names_Do_Nothing_And_An_Emptied_Event_Stays_Known()
    {
        var hub = Hub();
        void Plain()
        {
        }

        // Emitting or removing under an unregistered name must neither throw nor create an entry,
        // so the count stays at -1, the answer for an unknown event.
        hub.Emit_Event(Door.Closed);
        hub.Emit_Event(Door.Closed, new Event_Payload(1));
        hub.Off_Event(Door.Closed, Plain);
        hub.Off_Event(Door.Closed, (Event_Payload _) => { });
        Assert.Equal(-1, hub.Listener_Count(Door.Closed, with_payload: false));

        hub.On_Event(Door.Closed, Plain);
        hub.Off_Event(Door.Closed, Plain);
        // Zero differs from -1: the event keeps its entry after its last listener has gone, and
        // emitting it still does nothing.
        Assert.Equal(0, hub.Listener_Count(Door.Closed, with_payload: false));
        hub.Emit_Event(Door.Closed);
    }
}
