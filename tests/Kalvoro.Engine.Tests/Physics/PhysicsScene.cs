/*
 * Builds small worlds for the physics tests and records what happens in them. Sphere and Box
 * create an object with its layer, place and collider, and AddBody then turns the Body value into
 * a Rigidbody or none. Steps moves the host on in frames of 0.02 seconds, during which an attached
 * EventLog turns the hooks it receives into short strings that tests can compare.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.Physics;

/// <summary>A headless scene and short ways to put bodies and colliders in it.</summary>
internal sealed class PhysicsScene
{
    public readonly HeadlessHost Host = new();
    public Scene Scene => Host.Scene;
    public PhysicsWorld Physics => Scene.Physics;

    /// <summary>One physics step per frame.</summary>
    public void Steps(int count) => Host.RunFrames(count, 0.02f);

    public SceneObject Sphere(string name, Vector3 position, float radius = 0.5f, Body body = Body.Static, bool trigger = false, int layer = 0)
    {
        var o = Scene.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        // The body comes last, when the object already has its place, layer and finished collider.
        AddBody(o, body);
        return o;
    }

    public SceneObject Box(string name, Vector3 position, Vector3 size, Body body = Body.Static, bool trigger = false, int layer = 0)
    {
        var o = Scene.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        AddBody(o, body);
        return o;
    }

    static void AddBody(SceneObject o, Body body)
    {
        // Static means a collider without a Rigidbody, so there is none to fetch or to give a
        // velocity.
        if (body == Body.Static) return;
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = body == Body.Kinematic;
    }
}

public enum Body { Static, Kinematic, Dynamic }

/// <summary>Writes down every contact and trigger hook its object receives.</summary>
public sealed class EventLog : Component
{
    public readonly List<string> Events = new();
    public readonly List<Contact> Contacts = new();

    /// <summary>
    /// Matches the whole entry, so "contact rock" does not count "contact rock1".
    /// </summary>
    public int Count(string entry) => Events.Count(e => e == entry);

    protected internal override void OnContactBegin(Contact contact)
    {
        // Contacts grows only here, while Events also takes trigger entries, so the same index can
        // mean different meetings in the two lists.
        Contacts.Add(contact);
        Events.Add($"contact {contact.Other.Name}");
    }

    protected internal override void OnTriggerEnter(Collider other) => Events.Add($"enter {other.Name}");
    protected internal override void OnTriggerStay(Collider other) => Events.Add($"stay {other.Name}");
    protected internal override void OnTriggerExit(Collider other) => Events.Add($"exit {other.Name}");
}
