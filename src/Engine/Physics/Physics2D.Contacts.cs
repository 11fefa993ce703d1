/*
 * Keeps a table of touching collider pairs and turns its changes into trigger and collision
 * callbacks. FindContacts stamps the pairs Aether still reports, queues their events and treats
 * pairs left with an old stamp as ended. DispatchContacts then delivers the queues, exits first,
 * and recycles the ended pairs. It has to follow each FindContacts, because it alone empties the
 * queues. The receiver list and the collision object are shared by all deliveries, so their
 * contents last only until the next one.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Vector2 = System.Numerics.Vector2;

namespace Engine;

// Contact callbacks. After each Aether step the touching fixture pairs are compared with the previous step's:
// new pairs enter, known pairs stay, missing pairs exit (also when a collider was disabled or destroyed, or its
// body removed, since the last step). The events are collected first and delivered afterwards, so a callback that
// destroys, disables or moves objects cannot disturb the list; events of colliders that left the physics during
// the delivery are dropped, except exits.
public sealed partial class Physics2D
{
    private readonly Dictionary<long, ContactPair> pairs = new();
    private readonly List<ContactEvent> exits = new();
    private readonly List<ContactEvent> events = new();
    private readonly Collision2D reusedCollision = new();
    private readonly List<long> stalePairs = new();
    private readonly List<Component> receivers = new();
    private long contactStamp;

    // Pairs that ended this step (their events still read them) and pairs free for the next contacts.
    private readonly List<ContactPair> endedPairs = new();
    private readonly Stack<ContactPair> sparePairs = new();

    private void FindContacts()
    {
        contactStamp++;
        // Walked as the linked list it is: the list's own enumerator is boxed on every step.
        var head = Aether.ContactList;
        // The head is a sentinel without a contact of its own, so the walk starts after it and
        // ends on reaching it again.
        for (var contact = head.Next; contact != head; contact = contact.Next)
        {
            if (!contact.IsTouching || !contact.Enabled) continue;
            if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) continue;
            // Aether may report the fixtures in either order. Sorting by id gives a pair one key:
            // ids 7 and 3 become a = 3, b = 7 and key 3 * 2^32 + 7. The uint cast keeps the low
            // half from sign-extending over the high half.
            bool swapped = a.Id > b.Id;
            if (swapped) (a, b) = (b, a);
            long key = ((long)a.Id << 32) | (uint)b.Id;
            bool trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;

            if (pairs.TryGetValue(key, out var pair))
            {
                // A changed trigger flag also ends the contact, so the exit goes out through the
                // old kind's interfaces and the enter through the new kind's.
                if (pair.GenerationA == a.Generation && pair.GenerationB == b.Generation && pair.Trigger == trigger)
                {
                    pair.Stamp = contactStamp;
                    // Refreshed on each stay, so that a later exit reaches the body object last
                    // seen here.
                    pair.BodyObjectA = a.Attached?.GameObject;
                    pair.BodyObjectB = b.Attached?.GameObject;
                    QueueEvent(events, ContactEventKind.Stay, key, pair, contact, swapped);
                    continue;
                }
                // The same two components, but one of them left the physics and came back since: a new contact.
                QueueEvent(exits, ContactEventKind.Exit, key, pair, null, false);
                // Not pushed to the spares yet: the queued exit still reads this pair, and Start
                // would overwrite it.
                endedPairs.Add(pair);
            }
            pair = (sparePairs.Count > 0 ? sparePairs.Pop() : new ContactPair()).Start(a, b, trigger, contactStamp);
            pairs[key] = pair;
            QueueEvent(events, ContactEventKind.Enter, key, pair, contact, swapped);
        }

        foreach (var (key, pair) in pairs)
            if (pair.Stamp != contactStamp) stalePairs.Add(key);
        // Removal waits until the enumeration of the table is over.
        foreach (var key in stalePairs)
        {
            var stale = pairs[key];
            QueueEvent(exits, ContactEventKind.Exit, key, stale, null, false);
            pairs.Remove(key);
            endedPairs.Add(stale);
        }
        stalePairs.Clear();
    }

    private void QueueEvent(List<ContactEvent> list, ContactEventKind kind, long key, ContactPair pair, Contact? contact, bool swapped)
    {
        // Only the event is skipped; the pair stays tracked. A component added during a contact
        // can therefore get stays and an exit without having had the enter.
        if (!HasReceivers(pair, kind)) return;
        Vector2 normal = Vector2.Zero, va = Vector2.Zero, vb = Vector2.Zero;
        ContactPoints points = default;
        if (!pair.Trigger)
        {
            if (contact is not null)
            {
                contact.GetWorldManifold(out var n, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> pts);
                // The manifold normal runs from Aether's first fixture to its second; after a swap
                // it is negated so that it runs from pair.A to pair.B.
                normal = swapped ? -n.ToEngine() : n.ToEngine();
                int count = Math.Clamp(contact.Manifold.PointCount, 0, 2);
                points = new ContactPoints(count, count > 0 ? pts[0].ToEngine() : default, count > 1 ? pts[1].ToEngine() : default);
            }
            // Exits pass no contact, so their normal and points stay zero, but velocities are
            // still filled in. A collider without a body counts as standing still.
            va = pair.A.Attached?.Velocity ?? Vector2.Zero;
            vb = pair.B.Attached?.Velocity ?? Vector2.Zero;
        }
        list.Add(new ContactEvent(kind, key, pair, normal, points, va, vb));
    }

    private void DispatchContacts()
    {
        try
        {
            // Exits go first, so a pair that ended and restarted in one step hears its exit before
            // its new enter. They skip the StillLive test because a collider that has left is a
            // normal reason for an exit.
            foreach (var e in exits) Deliver(e);
            foreach (var e in events)
            {
                if (!e.Pair.StillLive)
                {
                    // Left the physics during this delivery before its enter was told: it never started.
                    if (e.Kind == ContactEventKind.Enter && pairs.TryGetValue(e.Key, out var p) && ReferenceEquals(p, e.Pair))
                    {
                        // Without this removal the next FindContacts would queue an exit for an
                        // enter nobody received. A dropped stay keeps its pair in the table, where
                        // a later pass can still end it.
                        pairs.Remove(e.Key);
                        endedPairs.Add(p);
                    }
                    continue;
                }
                Deliver(e);
            }
        }
        finally
        {
            exits.Clear();
            events.Clear();
            foreach (var p in endedPairs)
            {
                // Forget clears the colliders that events read, so it must come after the delivery
                // loops.
                p.Forget();
                sparePairs.Push(p);
            }
            endedPairs.Clear();
        }
    }

    private void Deliver(in ContactEvent e)
    {
        var p = e.Pair;
        DeliverTo(p.A, p.BodyObjectA, p.B, e, ownIsA: true);
        DeliverTo(p.B, p.BodyObjectB, p.A, e, ownIsA: false);
    }

    private void DeliverTo(Collider2D own, GameObject? bodyObject, Collider2D other, in ContactEvent e, bool ownIsA)
    {
        receivers.Clear();
        Collect(own.GameObject, e.Pair.Trigger, e.Kind);
        // A collider on the body's own object would otherwise have its components called twice.
        if (bodyObject is not null && !ReferenceEquals(bodyObject, own.GameObject)) Collect(bodyObject, e.Pair.Trigger, e.Kind);
        if (receivers.Count == 0) return;

        Collision2D? collision = null;
        if (!e.Pair.Trigger)
        {
            // After a detach Attached is null, so the body is looked up on the object remembered
            // by the pair.
            var otherBody = other.Attached ?? (ownIsA ? e.Pair.BodyObjectB : e.Pair.BodyObjectA)?.GetComponent<Rigidbody2D>();
            // Receivers expect the normal to point towards themselves. With ground as A and a box
            // resting on it as B, the event holds (0, 1): the box gets (0, 1) and the ground (0,
            // -1).
            var normal = ownIsA ? -e.Normal : e.Normal;
            var relative = ownIsA ? e.VelocityA - e.VelocityB : e.VelocityB - e.VelocityA;
            collision = reusedCollision.Set(other, own, otherBody, normal, e.Points, relative);
        }

        // Copied first: a callback may add or remove components, or switch objects off, while we go through them.
        var batch = world.ScratchComponents.Copy(receivers);
        try
        {
            foreach (var r in batch)
            {
                // Checked just before each call, since an earlier callback in the batch may have
                // disabled this component.
                if (!r.IsActiveAndEnabled) continue;
                try { Call(r, e.Kind, other, collision); }
                catch (Exception ex) { world.ReportException(r, ex); }
            }
        }
        finally { world.ScratchComponents.Return(batch); }
    }

    /// <summary>
    /// A null collision marks a trigger contact. The casts hold because Collect admitted only
    /// components that Receives matched for the same kind.
    /// </summary>
    private static void Call(Component r, ContactEventKind kind, Collider2D other, Collision2D? collision)
    {
        if (collision is null)
        {
            switch (kind)
            {
                case ContactEventKind.Enter: ((ITriggerEnter2D)r).OnTriggerEnter2D(other); break;
                case ContactEventKind.Stay: ((ITriggerStay2D)r).OnTriggerStay2D(other); break;
                default: ((ITriggerExit2D)r).OnTriggerExit2D(other); break;
            }
            return;
        }
        switch (kind)
        {
            case ContactEventKind.Enter: ((ICollisionEnter2D)r).OnCollisionEnter2D(collision); break;
            case ContactEventKind.Stay: ((ICollisionStay2D)r).OnCollisionStay2D(collision); break;
            default: ((ICollisionExit2D)r).OnCollisionExit2D(collision); break;
        }
    }

    private void Collect(GameObject o, bool trigger, ContactEventKind kind)
    {
        if (o.IsDestroyed) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (Receives(comps[i], trigger, kind)) receivers.Add(comps[i]);
    }

    /// <summary>
    /// Must name the same interface as Call for each combination, or the cast there throws.
    /// </summary>
    private static bool Receives(Component c, bool trigger, ContactEventKind kind) => trigger
        ? kind switch { ContactEventKind.Enter => c is ITriggerEnter2D, ContactEventKind.Stay => c is ITriggerStay2D, _ => c is ITriggerExit2D }
        : kind switch { ContactEventKind.Enter => c is ICollisionEnter2D, ContactEventKind.Stay => c is ICollisionStay2D, _ => c is ICollisionExit2D };

    private static bool HasAny(GameObject? o, bool trigger, ContactEventKind kind)
    {
        if (o is null || o.IsDestroyed) return false;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (Receives(comps[i], trigger, kind)) return true;
        return false;
    }

    /// <summary>
    /// Covers the same objects that DeliverTo collects from, so an event is not dropped while one
    /// of them has a receiver.
    /// </summary>
    private static bool HasReceivers(ContactPair p, ContactEventKind kind) =>
        HasAny(p.A.GameObject, p.Trigger, kind) || HasAny(p.B.GameObject, p.Trigger, kind)
        || HasAny(p.BodyObjectA, p.Trigger, kind) || HasAny(p.BodyObjectB, p.Trigger, kind);
}
