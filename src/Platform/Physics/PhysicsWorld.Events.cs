using Fangfall.Platform.Core;

namespace Fangfall.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    private Collider2D[] eventColliders = new Collider2D[16];

    // Above this many pairs of old and new contacts, they are matched through an index instead of by
    // comparing each with each (a shot passing through a crowd touches dozens at once).
    private const int IndexedDiff = 64;

    /// <summary>
    /// A collider's new contacts by the other's slot and trigger flag, on the thread that compares them.
    /// During the step a slot names one collider, so a key matches exactly when the collider does; one
    /// that left the world has no slot and matches nothing, as it matches no new contact.
    /// </summary>
    private sealed class ContactIndex
    {
        private int[] keys = new int[64];
        private int[] at = new int[64];
        private int mask;

        public int Capacity => keys.Length;

        /// <summary>Room to index this many contacts without growing.</summary>
        public void Reserve(int n)
        {
            var size = SizeFor(n);
            if (keys.Length >= size) return;
            keys = new int[size];
            at = new int[size];
        }

        public ContactIndex Fill(ContactEntry[] contacts, int n)
        {
            Reserve(n);
            var size = SizeFor(n);
            mask = size - 1;
            Array.Fill(keys, -1, 0, size);
            // The first of equal keys wins, as a scan from the front would find it.
            for (var m = 0; m < n; m++)
            {
                var key = Key(contacts[m].Other.slot, contacts[m].Trigger);
                var h = Hash(key) & mask;
                while (keys[h] >= 0 && keys[h] != key) h = (h + 1) & mask;
                if (keys[h] >= 0) continue;
                keys[h] = key;
                at[h] = m;
            }
            return this;
        }

        private static int SizeFor(int n)
        {
            var size = 16;
            while (size < 2 * n) size <<= 1;
            return size;
        }

        public int Find(Collider2D other, bool trigger)
        {
            var slot = other.slot;
            if (slot < 0) return -1;
            var key = Key(slot, trigger);
            var h = Hash(key) & mask;
            while (keys[h] >= 0)
            {
                if (keys[h] == key) return at[h];
                h = (h + 1) & mask;
            }
            return -1;
        }

        private static int Key(int slot, bool trigger) => (slot << 1) | (trigger ? 1 : 0);

        private static int Hash(int key) => (int)((uint)key * 0x9E3779B1u >> 15);
    }

    private static void AddContact(Collider2D c, Collider2D other, bool trigger, bool close)
    {
        if (c.nextCount == c.nextContacts.Length)
            Array.Resize(ref c.nextContacts, Math.Max(8, c.nextContacts.Length * 2));
        c.nextContacts[c.nextCount++] = new ContactEntry { Other = other, Trigger = trigger, Close = close };
    }

    /// <summary>Compares this step's contacts with the last: those gone become exits, new ones wait to be announced.</summary>
    private static bool Diff(Collider2D c, ContactIndex scratch)
    {
        var old = c.contacts;
        var oldCount = c.contactCount;
        var next = c.nextContacts;
        var nextCount = c.nextCount;
        var events = false;
        c.exitCount = 0;
        var index = oldCount * nextCount > IndexedDiff ? scratch.Fill(next, nextCount) : null;
        for (var k = 0; k < oldCount; k++)
        {
            var other = old[k].Other;
            var stays = false;
            if (index != null)
            {
                var m = index.Find(other, old[k].Trigger);
                if (m >= 0)
                {
                    next[m].Announced = old[k].Announced;
                    next[m].Close = true;
                    stays = true;
                }
            }
            else
            {
                for (var m = 0; m < nextCount; m++)
                    if (next[m].Other == other && next[m].Trigger == old[k].Trigger)
                    {
                        next[m].Announced = old[k].Announced;
                        next[m].Close = true;
                        stays = true;
                        break;
                    }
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
        // Every contact was found among the colliders of this step: until a handler removes one, none
        // has left the world, and the others need not be looked at to see whether they have.
        var stepped = contactEpoch;
        var n = eventCount;
        eventCount = 0;
        Array.Sort(places.eventOrder, 0, n);
        if (eventColliders.Length < n) Array.Resize(ref eventColliders, Math.Max(n, eventColliders.Length * 2));
        for (var k = 0; k < n; k++) eventColliders[k] = slots.collider[places.sorted[places.eventOrder[k]].Slot]!;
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
            Announce(c, stepped);
        }
    }

    /// <summary>
    /// Announces a collider's new contacts in list order. Handlers may change the world: a collider that
    /// left it is skipped (and so never reported leaving) unless a later handler brings it back, and a
    /// collider removed or stepped again inside a handler has its list emptied or replaced. Everything
    /// before the scan's position is announced or was skipped, so it goes on from there (or from the first
    /// skipped) instead of starting over for each contact.
    /// </summary>
    private void Announce(Collider2D c, int stepped)
    {
        var list = c.contacts;
        var k = 0;
        var skipped = -1;
        while (true)
        {
            if (c.contacts != list)
            {
                list = c.contacts;
                k = 0;
                skipped = -1;
            }
            if (k >= c.contactCount) return;
            ref var entry = ref list[k];
            if (entry.Announced)
            {
                k++;
                continue;
            }
            if (contactEpoch != stepped && entry.Other.slot < 0)
            {
                if (skipped < 0) skipped = k;
                k++;
                continue;
            }
            entry.Announced = true;
            var other = entry.Other;
            k = skipped >= 0 ? skipped : k + 1;
            skipped = -1;
            Deliver(c, other, entry.Trigger, true);
        }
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
