using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using Varnisto.Engine.Core;

namespace Varnisto.Engine.Physics;

/// <summary>
/// Contacts and volume events wait in lists until the solver is done, then reach the behaviours on the main thread.
/// Each is checked again just before it is delivered, so a callback that destroys or deactivates an object silences
/// whatever else was waiting for it.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<ContactRecord> _contacts = [];

    internal void RecordContact(Arbiter arbiter)
    {
        var body1 = (PhysicsBody)arbiter.Body1.Tag!;
        var body2 = (PhysicsBody)arbiter.Body2.Tag!;
        ref var data = ref arbiter.Handle.Data;
        var a = body1.ColliderWithShape(data.Key.Key1);
        var b = body2.ColliderWithShape(data.Key.Key2);
        if (a is null || b is null)
            return;
        // The first point the solver kept stands for the touch.
        ref var first = ref FirstPoint(ref data);
        var point = (Vector3)arbiter.Body1.Position + (Vector3)first.RelativePosition1;
        _contacts.Add(new ContactRecord(a, b, point, first.Normal, arbiter.Body1.Velocity, arbiter.Body2.Velocity));
    }

    private static ref ContactData.Contact FirstPoint(ref ContactData data)
    {
        if ((data.UsageMask & ContactData.MaskContact0) != 0)
            return ref data.Contact0;
        if ((data.UsageMask & ContactData.MaskContact1) != 0)
            return ref data.Contact1;
        if ((data.UsageMask & ContactData.MaskContact2) != 0)
            return ref data.Contact2;
        return ref data.Contact3;
    }

    private void RunCallbacks()
    {
        var contacts = CollectionsMarshal.AsSpan(_contacts);
        contacts.Sort(static (x, y) => PairKey(x.A, x.B).CompareTo(PairKey(y.A, y.B)));
        foreach (var contact in contacts)
        {
            // The solver pushes B along the normal and A against it.
            if (InWorld(contact.A) && InWorld(contact.B))
                Deliver(new Contact(contact.A, contact.B, contact.Point, -contact.Normal, contact.VelocityB - contact.VelocityA));
            if (InWorld(contact.A) && InWorld(contact.B))
                Deliver(new Contact(contact.B, contact.A, contact.Point, contact.Normal, contact.VelocityA - contact.VelocityB));
        }
        _contacts.Clear();

        foreach (var volumeEvent in CollectionsMarshal.AsSpan(_volumeEvents))
        {
            if (InWorld(volumeEvent.Collider) && InWorld(volumeEvent.Volume))
                Deliver(volumeEvent);
        }
        _volumeEvents.Clear();
    }

    private static bool InWorld(Collider collider) => (collider.Body is not null || collider.ProxyOwner is not null) && !collider.IsDestroyed;

    private static void Deliver(in Contact contact) => Deliver(contact.Collider, contact, null, false);

    private static void Deliver(VolumeEvent volumeEvent) => Deliver(volumeEvent.Collider, default, volumeEvent.Volume, volumeEvent.Entered);

    // To the collider's own object and, when the collider sits on a child, to the object of its body as well.
    private static void Deliver(Collider receiver, in Contact contact, Collider? volume, bool entered)
    {
        var own = receiver.SceneObject;
        var body = receiver.AttachedRigidbody?.SceneObject;
        DeliverTo(own, contact, volume, entered);
        if (body is not null && body != own)
            DeliverTo(body, contact, volume, entered);
    }

    private static void DeliverTo(SceneObject target, in Contact contact, Collider? volume, bool entered)
    {
        if (!target.ActiveInHierarchy)
            return;
        var components = target.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsActiveAndEnabled: true, IsDestroyed: false } behaviour)
                continue;
            try
            {
                if (volume is null)
                    behaviour.OnContact(contact);
                else if (entered)
                    behaviour.OnVolumeEntered(volume);
                else
                    behaviour.OnVolumeExited(volume);
            }
            catch (Exception e)
            {
                behaviour.Runtime.Log.Exception(e);
            }
        }
    }
}
