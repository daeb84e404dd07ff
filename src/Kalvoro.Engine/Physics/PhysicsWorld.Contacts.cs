using System.Numerics;
using Jitter2.Dynamics;

namespace Kalvoro.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// A contact copied out of Jitter's arbiter, which is reused once the callback returns.
    /// <see cref="OfFastBody"/>: a fast body's contact, which may begin before the two meet.
    /// </summary>
    readonly record struct ContactRecord(ColliderPair Pair, Vector3 Point, Vector3 NormalAToB, Vector3 VelocityA, Vector3 VelocityB,
        bool OfFastBody) : IComparable<ContactRecord>
    {
        public int CompareTo(ContactRecord other) => Pair.CompareTo(other.Pair);
    }

    readonly List<ContactRecord> _contacts = new();
    readonly List<Component> _receivers = new();

    /// <summary>Runs inside Jitter's step, possibly on a worker thread when stepping multi-threaded.</summary>
    internal void RecordContact(Arbiter arbiter)
    {
        if (arbiter.Body1.Tag is not PhysicsBody body1 || arbiter.Body2.Tag is not PhysicsBody body2) return;
        ref var data = ref arbiter.Handle.Data;
        var c1 = body1.ColliderWithShapeId(data.Key.Key1) ?? body1.ColliderWithShapeId(data.Key.Key2);
        var c2 = body2.ColliderWithShapeId(data.Key.Key2) ?? body2.ColliderWithShapeId(data.Key.Key1);
        if (c1 is null || c2 is null) return;

        ref var point = ref data.Contact0;
        uint used = data.UsageMask & ContactData.MaskContactAll;
        if ((used & ContactData.MaskContact0) == 0)
        {
            if ((used & ContactData.MaskContact1) != 0) point = ref data.Contact1;
            else if ((used & ContactData.MaskContact2) != 0) point = ref data.Contact2;
            else if ((used & ContactData.MaskContact3) != 0) point = ref data.Contact3;
        }
        // A fast body's contact is predicted before the bodies meet: the point on the slower body is
        // where they will touch, and the velocities they had when the step began are those of the
        // impact (Jitter has already slowed them when it raises the contact). In a resting contact
        // the two points are one.
        Vector3 v1 = body1.StepStartVelocity, v2 = body2.StepStartVelocity;
        Vector3 where = v1.LengthSquared() <= v2.LengthSquared()
            ? body1.Body.Position + point.RelativePosition1
            : body2.Body.Position + point.RelativePosition2;
        Vector3 normal = point.Normal;
        bool ofFastBody = body1.IsFast || body2.IsFast;
        var record = c1.Id < c2.Id
            ? new ContactRecord(new ColliderPair(c1, c2), where, normal, v1, v2, ofFastBody)
            : new ContactRecord(new ColliderPair(c2, c1), where, -normal, v2, v1, ofFastBody);
        lock (_contacts) _contacts.Add(record);
    }

    void DispatchContacts()
    {
        if (_contacts.Count == 0) return;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_contacts);
        span.Sort();
        // Hooks may destroy colliders; each record still holds its references, and destroyed sides are skipped.
        for (int i = 0; i < _contacts.Count; i++)
        {
            var r = _contacts[i];
            if (!BeginsTouch(r)) continue;
            var (a, b) = r.Pair;
            SendContact(a, new Contact(b, r.Point, -r.NormalAToB, r.VelocityB - r.VelocityA));
            SendContact(b, new Contact(a, r.Point, r.NormalAToB, r.VelocityA - r.VelocityB));
        }
        _contacts.Clear();
    }

    void SendContact(Collider self, in Contact contact)
    {
        CollectReceivers(self, contact: true);
        foreach (var c in _receivers)
        {
            if (c.IsDestroyed) continue;
            try { c.OnContactBegin(contact); }
            catch (Exception e) { Log.Error($"OnContactBegin of {c.DescribeForLog()} threw {e}"); }
        }
    }

    /// <summary>
    /// The components that hear about a collider's contacts or triggers: those of its own object and,
    /// for a child collider, those of its Rigidbody's object. Disabled components hear them too, so a
    /// handler can re-enable its component; a destroyed collider's side hears nothing.
    /// </summary>
    void CollectReceivers(Collider self, bool contact)
    {
        _receivers.Clear();
        if (self.IsDestroyed) return;
        AddReceivers(self.SceneObject, contact);
        var rbObject = self.AttachedRigidbody?.SceneObject;
        if (rbObject is not null && rbObject != self.SceneObject) AddReceivers(rbObject, contact);
    }

    void AddReceivers(SceneObject o, bool contact)
    {
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Created && !c.IsDestroyed && (contact ? c.Hooks.Contact : c.Hooks.Trigger)) _receivers.Add(c);
        }
    }
}
