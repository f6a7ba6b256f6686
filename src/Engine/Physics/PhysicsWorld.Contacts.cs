using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<(RigidBodyShape a, RigidBodyShape b)> triggerCandidates = new();
    private List<ColliderPair> contacts = new(), lastContacts = new();
    private List<ColliderPair> overlaps = new(), lastOverlaps = new();
    private readonly List<ColliderPair> contactEnds = new(), contactBegins = new();
    private readonly List<ColliderPair> overlapEnds = new(), overlapBegins = new();
    private readonly List<Component> receivers = new();
    private readonly Collision collision = new();

    /// <summary>Pairs in touch after the last step (for checks and tools).</summary>
    public int ContactCount => lastContacts.Count;

    internal void NoteTriggerCandidate(IColliderShape a, IColliderShape b) =>
        triggerCandidates.Add(((RigidBodyShape)a, (RigidBodyShape)b));

    /// <summary>Solid pairs in touch: every contact has a dynamic body, so their arbiters list them all.</summary>
    private void FindContacts()
    {
        contacts.Clear();
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.appliedKinematic) continue;
            foreach (var arbiter in rb.body!.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                var a = ColliderOf(arbiter.Body1, data.Key.Key1);
                var b = ColliderOf(arbiter.Body2, data.Key.Key2);
                if (a != null && b != null) contacts.Add(new ColliderPair(a, b));
            }
        }
        SortUnique(contacts);
    }

    /// <summary>Trigger pairs the broad phase noted whose shapes overlap where the step left them.</summary>
    private void FindOverlaps()
    {
        overlaps.Clear();
        for (var i = 0; i < triggerCandidates.Count; i++)
        {
            var (sa, sb) = triggerCandidates[i];
            var ba = sa.RigidBody;
            var bb = sb.RigidBody;
            if (ba == null || bb == null) continue;
            ref var da = ref ba.Data;
            ref var db = ref bb.Data;
            if (NarrowPhase.Overlap(sa, sb, da.Orientation, db.Orientation, da.Position, db.Position))
                overlaps.Add(new ColliderPair(((IColliderShape)sa).Owner, ((IColliderShape)sb).Owner));
        }
        triggerCandidates.Clear();
        SortUnique(overlaps);
    }

    private static void SortUnique(List<ColliderPair> pairs)
    {
        if (pairs.Count < 2) return;
        var span = CollectionsMarshal.AsSpan(pairs);
        span.Sort();
        var kept = 1;
        for (var i = 1; i < span.Length; i++)
            if (span[i].Key != span[kept - 1].Key) span[kept++] = span[i];
        pairs.RemoveRange(kept, pairs.Count - kept);
    }

    /// <summary>Both sorted lists walked side by side: what is only in the old one ended, what is only in the new one began.</summary>
    private static void Compare(List<ColliderPair> old, List<ColliderPair> now, List<ColliderPair> ended, List<ColliderPair> begun)
    {
        ended.Clear();
        begun.Clear();
        int i = 0, j = 0;
        while (i < old.Count || j < now.Count)
        {
            if (j == now.Count || (i < old.Count && old[i].Key < now[j].Key)) ended.Add(old[i++]);
            else if (i == old.Count || now[j].Key < old[i].Key) begun.Add(now[j++]);
            else { i++; j++; }
        }
    }

    /// <summary>Ends before beginnings (leaving one platform for the next reads in that order), solids before triggers.</summary>
    private void Dispatch()
    {
        Compare(lastContacts, contacts, contactEnds, contactBegins);
        Compare(lastOverlaps, overlaps, overlapEnds, overlapBegins);
        (lastContacts, contacts) = (contacts, lastContacts);
        (lastOverlaps, overlaps) = (overlaps, lastOverlaps);
        if (contactEnds.Count + contactBegins.Count + overlapEnds.Count + overlapBegins.Count == 0) return;

        for (var i = 0; i < contactEnds.Count; i++) Deliver(contactEnds[i], Kind.CollisionExit);
        for (var i = 0; i < overlapEnds.Count; i++) Deliver(overlapEnds[i], Kind.TriggerExit);
        for (var i = 0; i < contactBegins.Count; i++) Deliver(contactBegins[i], Kind.CollisionEnter);
        for (var i = 0; i < overlapBegins.Count; i++) Deliver(overlapBegins[i], Kind.TriggerEnter);
    }

    private enum Kind { CollisionEnter, CollisionExit, TriggerEnter, TriggerExit }

    private void Deliver(ColliderPair pair, Kind kind)
    {
        DeliverTo(pair.A, pair.B, kind);
        DeliverTo(pair.B, pair.A, kind);
    }

    /// <summary>To the collider's object and, for a part of a body on another object, to the body's object too.</summary>
    private void DeliverTo(Collider self, Collider other, Kind kind)
    {
        // A collider out of the world (switched off, deactivated, destroyed) hears nothing more.
        if (self.world != this) return;
        Send(self.Object, other, kind);
        var rb = self.body;
        if (rb != null && rb.Object != self.Object && self.world == this) Send(rb.Object, other, kind);
    }

    private void Send(SceneObject target, Collider other, Kind kind)
    {
        if (!target.ActiveInHierarchy) return;
        // A copy: a callback may add or destroy components.
        receivers.Clear();
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++) receivers.Add(comps[i]);
        for (var i = 0; i < receivers.Count; i++)
        {
            var c = receivers[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (kind)
            {
                case Kind.CollisionEnter: collision.Set(other); c.OnCollisionEnter(collision); break;
                case Kind.CollisionExit: collision.Set(other); c.OnCollisionExit(collision); break;
                case Kind.TriggerEnter: c.OnTriggerEnter(other); break;
                default: c.OnTriggerExit(other); break;
            }
        }
        receivers.Clear();
    }
}
