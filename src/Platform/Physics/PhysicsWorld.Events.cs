using Fangfall.Platform.Core;

namespace Fangfall.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    private Collider2D[] eventColliders = new Collider2D[16];

    private static void AddContact(Collider2D c, Collider2D other, bool trigger, bool close)
    {
        if (c.nextCount == c.nextContacts.Length)
            Array.Resize(ref c.nextContacts, Math.Max(8, c.nextContacts.Length * 2));
        c.nextContacts[c.nextCount++] = new ContactEntry { Other = other, Trigger = trigger, Close = close };
    }

    /// <summary>Compares this step's contacts with the last: those gone become exits, new ones wait to be announced.</summary>
    private static bool Diff(Collider2D c)
    {
        var old = c.contacts;
        var oldCount = c.contactCount;
        var next = c.nextContacts;
        var nextCount = c.nextCount;
        var events = false;
        c.exitCount = 0;
        for (var k = 0; k < oldCount; k++)
        {
            var other = old[k].Other;
            var stays = false;
            for (var m = 0; m < nextCount; m++)
                if (next[m].Other == other && next[m].Trigger == old[k].Trigger)
                {
                    next[m].Announced = old[k].Announced;
                    next[m].Close = true;
                    stays = true;
                    break;
                }
            if (stays || !old[k].Announced) continue;
            if (c.exitCount == c.exits.Length) Array.Resize(ref c.exits, Math.Max(8, c.exits.Length * 2));
            c.exits[c.exitCount++] = old[k];
            events = true;
        }
        // New pairs begin only when close; those merely near are dropped until they come closer.
        var live = 0;
        for (var m = 0; m < nextCount; m++)
        {
            if (!next[m].Close) continue;
            if (!next[m].Announced) events = true;
            next[live++] = next[m];
        }
        Array.Clear(next, live, nextCount - live);
        nextCount = live;
        Array.Clear(old, 0, oldCount);
        c.contacts = next;
        c.contactCount = nextCount;
        c.nextContacts = old;
        c.nextCount = 0;
        return events;
    }

    private void Dispatch()
    {
        var n = eventCount;
        eventCount = 0;
        Array.Sort(places.eventOrder, 0, n);
        if (eventColliders.Length < n) Array.Resize(ref eventColliders, Math.Max(n, eventColliders.Length * 2));
        for (var k = 0; k < n; k++) eventColliders[k] = slots.collider[places.sorted[places.gatherOrder[places.eventOrder[k]]].Slot]!;
        for (var k = 0; k < n; k++)
        {
            var c = eventColliders[k];
            eventColliders[k] = null!;
            var exitCount = c.exitCount;
            c.exitCount = 0;
            for (var e = 0; e < exitCount; e++)
            {
                var exit = c.exits[e];
                c.exits[e] = default;
                Deliver(c, exit.Other, exit.Trigger, false);
            }
            // Handlers may change the world; each new contact is looked up afresh and announced once.
            while (NextUnannounced(c, out var other, out var trigger))
                Deliver(c, other, trigger, true);
        }
    }

    private static bool NextUnannounced(Collider2D c, out Collider2D other, out bool trigger)
    {
        for (var k = 0; k < c.contactCount; k++)
        {
            // A collider that left the world since the step is not announced, and so never reported leaving.
            if (c.contacts[k].Announced || c.contacts[k].Other.slot < 0) continue;
            c.contacts[k].Announced = true;
            other = c.contacts[k].Other;
            trigger = c.contacts[k].Trigger;
            return true;
        }
        other = null!;
        trigger = false;
        return false;
    }

    private static void Deliver(Collider2D self, Collider2D other, bool trigger, bool enter)
    {
        if (self.IsDestroyed) return;
        var components = self.gameObject.Components;
        for (var k = 0; k < components.Count; k++)
        {
            try
            {
                if (trigger && components[k] is ITriggerHandler t)
                {
                    if (enter) t.OnTriggerEnter2D(other);
                    else t.OnTriggerExit2D(other);
                }
                else if (!trigger && components[k] is ICollisionHandler h)
                {
                    if (enter) h.OnCollisionEnter2D(other);
                    else h.OnCollisionExit2D(other);
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
