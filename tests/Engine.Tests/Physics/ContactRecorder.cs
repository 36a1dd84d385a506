/*
 * Turns the contact hooks a component receives into strings that tests can compare. Each hook
 * passes its kind to Record, which appends an event stamped with the world's step count and then
 * calls OnHook. The collision hook stores the contact's details first. Count, Kinds and Timeline
 * parse the recorded strings, so they depend on the format Record writes.
 */
using System.Numerics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Tests.Physics;

/// <summary>Writes every contact hook it receives as "Kind:otherName@step", in order.</summary>
public sealed class ContactRecorder : Component
{
    public readonly List<string> Events = new();

    /// <summary>Runs after recording, inside the hook, to test changes made from contact hooks.</summary>
    public Action<ContactRecorder, string, Collider>? OnHook;

    public Collision? LastCollision { get; private set; }

    public Vector3 LastCollisionNormal { get; private set; }

    public Vector3 LastCollisionImpulse { get; private set; }

    public Collider? LastCollisionOther { get; private set; }

    /// <summary>
    /// The colon is part of the match, so a kind is not counted for a longer kind that begins with
    /// it.
    /// </summary>
    public int Count(string kind) => Events.Count(e => e.StartsWith(kind + ":", StringComparison.Ordinal));

    /// <summary>The kinds only, joined: "Enter,Stay,Exit".</summary>
    public string Kinds => string.Join(",", Events.Select(e => e[..e.IndexOf(':')]));

    /// <summary>Kind initial and step, joined: "E3,S4,X5".</summary>
    public string Timeline => string.Join(",", Events.Select(e => (e.StartsWith("Exit", StringComparison.Ordinal) ? "X" : e[..1]) + e[(e.IndexOf('@') + 1)..]));

    protected internal override void OnTriggerEntered(Collider other) => Record("Enter", other);

    protected internal override void OnTriggerStayed(Collider other) => Record("Stay", other);

    protected internal override void OnTriggerExited(Collider other) => Record("Exit", other);

    protected internal override void OnCollisionEntered(Collision collision)
    {
        // These are set before Record runs, so an OnHook callback already sees the values of this
        // collision.
        LastCollision = collision;
        LastCollisionOther = collision.Collider;
        LastCollisionNormal = collision.Normal;
        LastCollisionImpulse = collision.Impulse;
        Record("Hit", collision.Collider);
    }

    private void Record(string kind, Collider other)
    {
        // The event is added before OnHook runs, so a callback finds its own event at the end of
        // the list.
        Events.Add($"{kind}:{other.Name}@{Runtime.Physics.StepCount}");
        OnHook?.Invoke(this, kind, other);
    }
}
