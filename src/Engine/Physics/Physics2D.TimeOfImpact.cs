using System.Linq.Expressions;
using System.Reflection;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using ASweep = nkast.Aether.Physics2D.Common.Sweep;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine;

// Continuous collision stays on: a fast body must not pass through a one-tile platform between two steps. After
// the contact solver, Aether looks for a time of impact on every contact of a moving body, and each look makes two
// vertex arrays. A contact that the solver has just handled (touching, and after the solve not closing in by more
// than a slop per step) has no impact left to find in this step, so it sits that search out: the solver marks it
// off right after solving it, and it is marked on again as soon as the step is over. A contact Aether touches
// again inside the search (a body moved to an impact) is marked on by Aether itself and is searched as before.
// Contacts that were apart when the step began (a landing, a wall ahead) are searched as before, except one between a
// body that only moved straight (no turning) and a static body that its whole path kept clear of: between the
// solver and the search, such a contact sits the search out the same way (see SkipUnreachableImpacts).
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

    // A body's motion over the step, which Aether keeps to itself (the field is internal).
    private static readonly Func<Body, ASweep>? SweepOf = MakeSweepReader();

    private static Func<Body, ASweep>? MakeSweepReader()
    {
        var field = typeof(Body).GetField("_sweep", BindingFlags.Instance | BindingFlags.NonPublic);
        if (field is null || field.FieldType != typeof(ASweep)) return null;
        var body = Expression.Parameter(typeof(Body), "body");
        return Expression.Lambda<Func<Body, ASweep>>(Expression.Field(body, field), body).Compile();
    }

    /// <summary>
    /// After the solver, before the search for impacts: a contact not touching, between a static body and a dynamic one
    /// that went straight from where it was to where it is (no turning, and no earlier impact this step), whose two
    /// bounds (the moving one's taken over its whole path) stay more than a few slops apart, cannot have an impact in
    /// this step; the search would find it none and leave it alone, so it sits the search out, as a settled contact does.
    /// An impact elsewhere that moves the body touches its contacts again, which marks them on, so they are searched
    /// after it as before; all are marked on again when the step is over.
    /// </summary>
    private void SkipUnreachableImpacts()
    {
        if (SweepOf is null || !SkipsUnreachableImpacts) return;
        float margin = 4f * nkast.Aether.Physics2D.Settings.LinearSlop;
        var head = Aether.ContactList;
        for (var contact = head.Next; contact != head; contact = contact.Next)
        {
            if (!contact.Enabled || contact.IsTouching) continue;
            Fixture fa = contact.FixtureA, fb = contact.FixtureB;
            if (fa.IsSensor || fb.IsSensor) continue;
            Fixture moving, still;
            int movingChild, stillChild;
            if (fa.Body.BodyType == BodyType.Dynamic && fb.Body.BodyType == BodyType.Static)
            {
                (moving, still, movingChild, stillChild) = (fa, fb, contact.ChildIndexA, contact.ChildIndexB);
            }
            else if (fb.Body.BodyType == BodyType.Dynamic && fa.Body.BodyType == BodyType.Static)
            {
                (moving, still, movingChild, stillChild) = (fb, fa, contact.ChildIndexB, contact.ChildIndexA);
            }
            else
            {
                continue;
            }
            var sweep = SweepOf(moving.Body);
            if (sweep.Alpha0 != 0f || sweep.A0 != sweep.A) continue;
            sweep.GetTransform(out var from, 0f);
            sweep.GetTransform(out var to, 1f);
            moving.Shape.ComputeAABB(out var start, ref from, movingChild);
            moving.Shape.ComputeAABB(out var end, ref to, movingChild);
            still.Body.GetTransform(out var place);
            still.Shape.ComputeAABB(out var wall, ref place, stillChild);
            float left = MathF.Min(start.LowerBound.X, end.LowerBound.X), right = MathF.Max(start.UpperBound.X, end.UpperBound.X);
            float bottom = MathF.Min(start.LowerBound.Y, end.LowerBound.Y), top = MathF.Max(start.UpperBound.Y, end.UpperBound.Y);
            bool apart = wall.LowerBound.X - right > margin || left - wall.UpperBound.X > margin
                || wall.LowerBound.Y - top > margin || bottom - wall.UpperBound.Y > margin;
            if (!apart) continue;
            contact.Enabled = false;
            settledContacts.Add(contact);
            UnreachableImpactsSkipped++;
        }
    }

    /// <summary>On unless a test compares the steps with and without it.</summary>
    internal bool SkipsUnreachableImpacts { get; set; } = true;

    /// <summary>Contacts that sat the impact search out as unreachable, so far.</summary>
    internal long UnreachableImpactsSkipped { get; private set; }
}
