using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine;

// Continuous collision stays on: a fast body must not pass through a one-tile platform between two steps. After
// the contact solver, Aether looks for a time of impact on every contact of a moving body, and each look makes two
// vertex arrays. A contact that the solver has just handled (touching, and after the solve not closing in by more
// than a slop per step) has no impact left to find in this step, so it sits that search out: the solver marks it
// off right after solving it, and it is marked on again as soon as the step is over. A contact Aether touches
// again inside the search (a body moved to an impact) is marked on by Aether itself and is searched as before.
// Contacts that were apart when the step began (a landing, a wall ahead) are searched as before.
public sealed partial class Physics2D
{
    private readonly List<Contact> settledContacts = new();
    private float stepSeconds;

    private void InitTimeOfImpact() => Aether.ContactManager.PostSolve = OnContactSolved;

    /// <summary>Right after the step: the contacts that sat the search out are marked on again, so the contact
    /// callbacks, the next step and a sleeping body's contacts (which Aether does not update) see them as before.</summary>
    private void RestoreSettledContacts()
    {
        foreach (var c in settledContacts) c.Enabled = true;
        settledContacts.Clear();
    }

    private void OnContactSolved(Contact contact, ContactVelocityConstraint _)
    {
        if (!contact.Enabled || !contact.IsTouching || contact.FixtureA.IsSensor || contact.FixtureB.IsSensor) return;
        int count = contact.Manifold.PointCount;
        if (count <= 0) return;
        var a = contact.FixtureA.Body;
        var b = contact.FixtureB.Body;
        contact.GetWorldManifold(out AVector2 normal, out FixedArray2<AVector2> points);
        // Closing speed along the normal (from A to B) at each contact point, turning included.
        float allowed = nkast.Aether.Physics2D.Settings.LinearSlop / Math.Max(stepSeconds, 1e-4f);
        for (int i = 0; i < Math.Min(count, 2); i++)
        {
            var p = points[i];
            var va = PointVelocity(a.LinearVelocity, a.AngularVelocity, a.WorldCenter, p);
            var vb = PointVelocity(b.LinearVelocity, b.AngularVelocity, b.WorldCenter, p);
            float separating = (vb.X - va.X) * normal.X + (vb.Y - va.Y) * normal.Y;
            if (!(separating >= -allowed)) return;
        }
        contact.Enabled = false;
        settledContacts.Add(contact);
    }

    private static AVector2 PointVelocity(AVector2 linear, float angular, AVector2 center, AVector2 point) =>
        new(linear.X - angular * (point.Y - center.Y), linear.Y + angular * (point.X - center.X));
}
