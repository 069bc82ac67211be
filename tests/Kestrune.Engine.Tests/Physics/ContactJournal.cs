/*
 * Turns callbacks into plain entries that tests can count and search after stepping. Collision
 * callbacks go through Record, while trigger callbacks add their entry directly with zero contacts
 * and default vectors, as they only receive a collider.
 */
using System.Numerics;
using Kestrune.Engine.Physics;

namespace Kestrune.Engine.Tests.Physics;

/// <summary>Records every collision and trigger callback its object receives, in order.</summary>
public sealed class ContactJournal : Behaviour, ICollisionHandler, ITriggerHandler
{
    /// <summary>
    /// Holds values copied during the callback, so an entry still shows that moment after later
    /// steps.
    /// </summary>
    public sealed record Entry(string Kind, string Other, Vector3 RelativeVelocity, Vector3 Normal, int Contacts, Vector3 Impulse);

    public List<Entry> Entries { get; } = [];

    /// <summary>
    /// Leaving out the other name counts the kind against every collider.
    /// </summary>
    public int Count(string kind, string? other = null) => Entries.Count(e => e.Kind == kind && (other is null || e.Other == other));

    /// <summary>
    /// Throws when no entry of that kind exists, which fails the test.
    /// </summary>
    public Entry First(string kind) => Entries.First(e => e.Kind == kind);

    public void OnCollisionEnter(Collision collision) => Record("CollisionEnter", collision);

    public void OnCollisionStay(Collision collision) => Record("CollisionStay", collision);

    public void OnCollisionExit(Collision collision) => Record("CollisionExit", collision);

    public void OnTriggerEnter(Collider other) => Entries.Add(new("TriggerEnter", other.Name, default, default, 0, default));

    public void OnTriggerStay(Collider other) => Entries.Add(new("TriggerStay", other.Name, default, default, 0, default));

    public void OnTriggerExit(Collider other) => Entries.Add(new("TriggerExit", other.Name, default, default, 0, default));

    private void Record(string kind, Collision collision)
    {
        // Only the first contact's normal is kept; without contacts it stays zero, as
        // GetContact(0) would have nothing to return.
        var normal = collision.ContactCount > 0 ? collision.GetContact(0).Normal : default;
        Entries.Add(new(kind, collision.Collider.Name, collision.RelativeVelocity, normal, collision.ContactCount, collision.Impulse));
    }
}
