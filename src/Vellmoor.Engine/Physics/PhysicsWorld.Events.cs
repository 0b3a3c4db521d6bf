/*
 * Turns contacts and trigger overlaps into hook calls on behaviours. ContactBegan and ContactEnded
 * count Jitter arbiters per body pair; UpdateCollisions reads those counts and queues one
 * collision per lasting contact, while UpdateTriggers searches for overlaps afresh and compares
 * them with its previous run. Both only add to the shared event list, and hooks run when
 * DispatchEvents empties it. Contacts are keyed by body, trigger pairs by collider.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Vellmoor.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Compared by value, so a pair found in this run matches the equal one kept from the run
    /// before.
    /// </summary>
    private readonly record struct Pair(Collider Trigger, Collider Other);

    private enum EventKind { TriggerEnter, TriggerStay, TriggerExit, Collision }

    /// <summary>
    /// ForA and ForB are set only for Collision events: each side needs its own record because
    /// normal and relative velocity change sign between them.
    /// </summary>
    private readonly record struct PendingEvent(EventKind Kind, Collider A, Collider B, Collision? ForA, Collision? ForB);

    /// <summary>
    /// Each set holds the same pairs as its list: the set answers membership, the list gives the
    /// order in which events are queued.
    /// </summary>
    private HashSet<Pair> overlapSet = new();
    private HashSet<Pair> previousSet = new();
    private List<Pair> overlapList = new();
    private List<Pair> previousList = new();
    private readonly List<PendingEvent> events = new();
    // Batches being sent are copied into kept lists (hooks may add events or step again while one is sent).
    private readonly Stack<List<PendingEvent>> spareBatches = new();

    // Contacts by body pair: how many Jitter arbiters (shape pairs) it has and whether it was reported.
    private sealed class ContactState { public int Arbiters; public bool Reported; public int EndedAt = -1; }

    // A contact that ends and comes back within this many steps (a resting body's contact flickering) is not a new collision.
    private const int ContactGraceSteps = 5;
    private readonly Dictionary<(ColliderBody, ColliderBody), ContactState> contacts = new();
    /// <summary>
    /// Holds the same keys as the dictionary, so that entries can be removed while walking by
    /// index. Add to and remove from both together.
    /// </summary>
    private readonly List<(ColliderBody, ColliderBody)> contactKeys = new();

    /// <summary>
    /// Orders the two bodies by id so a pair has one key whichever way Jitter reports it: ids 7 and
    /// 3 give (3, 7) either way. Null when either body is not tagged with a ColliderBody.
    /// </summary>
    private static (ColliderBody, ColliderBody)? Key(Arbiter a)
    {
        if (a.Body1.Tag is not ColliderBody x || a.Body2.Tag is not ColliderBody y) return null;
        return x.Body.RigidBodyId <= y.Body.RigidBodyId ? (x, y) : (y, x);
    }

    internal void ContactBegan(Arbiter a)
    {
        if (Key(a) is not { } key) return;
        if (!contacts.TryGetValue(key, out var st))
        {
            st = new ContactState();
            contacts[key] = st;
            contactKeys.Add(key);
        }
        st.Arbiters++;
        // Reported is left alone, so a contact that returns before its entry is dropped does not
        // raise a second collision.
        st.EndedAt = -1;
    }

    internal void ContactEnded(Arbiter a)
    {
        if (Key(a) is not { } key) return;
        if (!contacts.TryGetValue(key, out var st)) return;
        // The entry outlives its last arbiter and only notes the step; UpdateCollisions drops it
        // once the grace period has passed.
        if (--st.Arbiters <= 0) { st.Arbiters = 0; st.EndedAt = StepCount; }
    }

    /// <summary>
    /// Drops every contact of one body without queueing an event; if the pair touches again it
    /// counts as new. Walking backwards keeps RemoveAt from skipping a key.
    /// </summary>
    private void ForgetContacts(ColliderBody cb)
    {
        for (int i = contactKeys.Count - 1; i >= 0; i--)
        {
            var k = contactKeys[i];
            if (k.Item1 == cb || k.Item2 == cb) { contacts.Remove(k); contactKeys.RemoveAt(i); }
        }
    }

    // ---------------------------------------------------------------- triggers

    private void UpdateTriggers()
    {
        (previousSet, overlapSet) = (overlapSet, previousSet);
        (previousList, overlapList) = (overlapList, previousList);
        // After the swap these hold the results of two runs ago, while the previous pair holds the
        // last run's, which the comparison below needs.
        overlapSet.Clear();
        overlapList.Clear();

        for (int t = 0; t < triggers.Count; t++)
        {
            var trig = triggers[t];
            if (!trig.Collider.IsTrigger) continue;
            foreach (var ts in trig.Body.Shapes)
            {
                candidates.Clear();
                var box = ts.WorldBoundingBox;
                world.DynamicTree.Query(candidates, box);
                foreach (var proxy in candidates)
                {
                    var other = Owner(proxy);
                    // Other triggers are skipped, so two trigger zones do not report each other.
                    if (other == null || other == trig || other.Collider.IsTrigger) continue;
                    var pair = new Pair(trig.Collider, other.Collider);
                    // Colliders can have several shapes, such as a mesh's triangles; one
                    // overlapping shape is enough, and the rest skip the exact test.
                    if (overlapSet.Contains(pair)) continue;
                    var os = (RigidBodyShape)proxy;
                    if (!Overlaps(ts, os)) continue;
                    overlapSet.Add(pair);
                    overlapList.Add(pair);
                }
            }
        }

        // With pairs P and Q last time and Q and R now, Q is queued as stay, R as enter and then P
        // as exit.
        foreach (var p in overlapList)
            events.Add(new PendingEvent(previousSet.Contains(p) ? EventKind.TriggerStay : EventKind.TriggerEnter, p.Trigger, p.Other, null, null));
        foreach (var p in previousList)
            if (!overlapSet.Contains(p)) events.Add(new PendingEvent(EventKind.TriggerExit, p.Trigger, p.Other, null, null));
    }

    /// <summary>
    /// Exact test at the bodies' current poses; both shapes must be attached to a body.
    /// </summary>
    internal static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody!; var bb = b.RigidBody!;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    /// <summary>Signed separation of two attached shapes (negative when they overlap) and the points closest or deepest.</summary>
    internal static float Separation(RigidBodyShape a, RigidBodyShape b, out Vector3 pointA, out Vector3 pointB)
    {
        var ba = a.RigidBody!;
        return Separation(a, ba.Position, ba.Orientation, b, out pointA, out pointB);
    }

    /// <summary>As above with shape <paramref name="a"/>'s body standing at the given pose instead of its own.</summary>
    internal static float Separation(RigidBodyShape a, in JVector positionA, in JQuaternion orientationA, RigidBodyShape b, out Vector3 pointA, out Vector3 pointB)
    {
        var bb = b.RigidBody!;
        JQuaternion ob = bb.Orientation;
        JVector pb = bb.Position;
        NarrowPhase.Collision(a, b, orientationA, ob, positionA, pb, out var ca, out var cbp, out _, out float penetration);
        pointA = V(ca); pointB = V(cbp);
        // Penetration is positive for overlap, so 0.02 deep becomes a separation of -0.02 and a
        // gap comes out positive.
        return -penetration;
    }

    // ---------------------------------------------------------------- collisions

    private void UpdateCollisions()
    {
        for (int i = 0; i < contactKeys.Count; i++)
        {
            var key = contactKeys[i];
            var st = contacts[key];
            if (st.Arbiters == 0)
            {
                // A contact that ended at step 100 is kept through step 105 and dropped at 106.
                // Stepping the index back keeps the key that moves into this slot from being
                // skipped.
                if (StepCount - st.EndedAt > ContactGraceSteps) { contacts.Remove(key); contactKeys.RemoveAt(i--); }
                continue;
            }
            if (st.Reported) continue;
            var (x, y) = key;
            // Reported stays false here, so the pair is tested again on the next update while its
            // arbiters last.
            if (!Touching(x, y, out var point, out var normalTowardX)) continue; // still speculative
            st.Reported = true;
            var vx = x.PointVelocity(point);
            var vy = y.PointVelocity(point);
            // If x falls at 4 onto a resting y, x is told (0, 4, 0) with the normal towards x, and
            // y is told the opposite of both.
            events.Add(new PendingEvent(EventKind.Collision, x.Collider, y.Collider,
                new Collision(y.Collider, vy - vx, point, normalTowardX),
                new Collision(x.Collider, vx - vy, point, -normalTowardX)));
        }
    }

    /// <summary>
    /// Takes point and normal from the shape pair with the smallest separation. If no boxes are
    /// near, best keeps its maximum and the result is false.
    /// </summary>
    private static bool Touching(ColliderBody x, ColliderBody y, out Vector3 point, out Vector3 normalTowardX)
    {
        float best = float.MaxValue;
        point = default; normalTowardX = Vector3.UnitY;
        foreach (var sx in x.Body.Shapes)
        {
            var bx = sx.WorldBoundingBox;
            foreach (var sy in y.Body.Shapes)
            {
                var by = sy.WorldBoundingBox;
                if (!BoxesNear(bx, by, TouchTolerance)) continue;
                float sep = Separation(sx, sy, out var pa, out var pb);
                if (sep >= best) continue;
                best = sep;
                point = (pa + pb) * 0.5f;
                var d = sep < 0f ? pb - pa : pa - pb; // moves x out of y / points from y to x
                // Coinciding points give no direction, so the line between the body positions is
                // used; the tiny Y term avoids normalising a zero vector when those are equal too.
                normalTowardX = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Normalize(V(x.Body.Position) - V(y.Body.Position) + new Vector3(0, 1e-6f, 0));
            }
        }
        return best <= TouchTolerance;
    }

    /// <summary>
    /// Cheap test per axis that lets through boxes with a gap of up to the margin, sparing distant
    /// shapes the exact test.
    /// </summary>
    private static bool BoxesNear(in JBoundingBox a, in JBoundingBox b, float margin)
        => a.Min.X - margin <= b.Max.X && b.Min.X - margin <= a.Max.X
        && a.Min.Y - margin <= b.Max.Y && b.Min.Y - margin <= a.Max.Y
        && a.Min.Z - margin <= b.Max.Z && b.Min.Z - margin <= a.Max.Z;

    // ---------------------------------------------------------------- hooks

    // A started scene's events get room for every collider reporting at once: the lists of a step
    // in which more things touch than ever before do not grow in play.
    void IEngineSystem.OnSceneStarted(Scene scene)
    {
        int room = bodies.Count;
        events.EnsureCapacity(room);
        // Provides a first batch in advance, so the first dispatch need not create one.
        if (spareBatches.Count == 0) spareBatches.Push(new List<PendingEvent>(room));
        foreach (var batch in spareBatches) batch.EnsureCapacity(room);
        overlapList.EnsureCapacity(room);
        previousList.EnsureCapacity(room);
        overlapSet.EnsureCapacity(room);
        previousSet.EnsureCapacity(room);
        candidates.EnsureCapacity(room);
    }

    private void DispatchEvents()
    {
        if (events.Count == 0) return;
        var batch = spareBatches.Count > 0 ? spareBatches.Pop() : new List<PendingEvent>();
        batch.AddRange(events);
        // Cleared before any hook runs, so events added by a hook wait for another dispatch
        // instead of being lost or sent twice.
        events.Clear();
        try { Dispatch(batch); }
        finally { batch.Clear(); spareBatches.Push(batch); }
    }

    // The hooks' calls, made together with the first event of any kind (not each at its kind's first).
    private static readonly Action<Behaviour, Collider> TriggerEnter = static (b, o) => b.OnTriggerEnter(o),
        TriggerStay = static (b, o) => b.OnTriggerStay(o), TriggerExit = static (b, o) => b.OnTriggerExit(o);

    private void Dispatch(List<PendingEvent> batch)
    {
        for (int i = 0; i < batch.Count; i++)
        {
            var e = batch[i];
            switch (e.Kind)
            {
                case EventKind.TriggerEnter:
                    Send(e.A, e.B, TriggerEnter, "OnTriggerEnter");
                    Send(e.B, e.A, TriggerEnter, "OnTriggerEnter");
                    break;
                case EventKind.TriggerStay:
                    Send(e.A, e.B, TriggerStay, "OnTriggerStay");
                    Send(e.B, e.A, TriggerStay, "OnTriggerStay");
                    break;
                case EventKind.TriggerExit:
                    Send(e.A, e.B, TriggerExit, "OnTriggerExit");
                    Send(e.B, e.A, TriggerExit, "OnTriggerExit");
                    break;
                case EventKind.Collision:
                    SendCollision(e.A, e.ForA!);
                    SendCollision(e.B, e.ForB!);
                    break;
            }
        }
    }

    /// <summary>Calls a trigger hook on every live behaviour of <paramref name="target"/>'s object.</summary>
    private static void Send(Collider target, Collider other, Action<Behaviour, Collider> hook, string name)
    {
        // Checked when sending, since an earlier hook in the batch may have destroyed or
        // deactivated the target after the event was queued.
        if (!target.Attached || target.GameObject.IsDestroyed || !target.GameObject.ActiveInHierarchy) return;
        // Hooks may add or remove components, so the loop walks a snapshot, which is handed back
        // even if a call throws.
        var snapshot = target.GameObject.SnapshotComponents();
        try
        {
            for (int i = 0; i < snapshot.Count; i++)
            {
                // Tested just before each call, because one behaviour's hook can disable the next.
                if (snapshot[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
                Lifecycle.Guard(b, name, hook, other);
            }
        }
        finally { ListSnapshot<Component>.Return(snapshot); }
    }

    private static void SendCollision(Collider target, Collision collision)
    {
        if (!target.Attached || target.GameObject.IsDestroyed || !target.GameObject.ActiveInHierarchy) return;
        var snapshot = target.GameObject.SnapshotComponents();
        try
        {
            for (int i = 0; i < snapshot.Count; i++)
            {
                if (snapshot[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
                // The record is passed as an argument, so the static lambda captures nothing and
                // needs no new delegate per call.
                Lifecycle.Guard(b, "OnCollisionEnter", static (b, c) => b.OnCollisionEnter(c), collision);
            }
        }
        finally { ListSnapshot<Component>.Return(snapshot); }
    }
}
