/*
 * Advances all bodies by one time step: pending scripted poses, then each body's own motion
 * against obstacles, then overlaps between moving bodies, with a Sync between the stages.
 * Integrate gathers the body's shapes into _shapes and _own, which share indices, and nearby
 * colliders into _obstacles; these buffers are refilled for each body and mean nothing outside
 * that call. Finish stores the velocities and decides on sleep. WrittenVersion records the
 * transform version the solver last left, which is how the next step notices a change made
 * elsewhere.
 */
using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>
/// Fixed-step integration of rigid bodies. Contacts with the static world (colliders without a body,
/// kinematic bodies, controllers) push the body out along the contact normal, cancel the inward
/// velocity with a little bounce and apply friction; moving bodies are only pushed apart from each other.
/// </summary>
internal sealed class BodySolver
{
    public const float Bounciness = 0.2f;
    /// <summary>Slower impacts than this do not bounce, so resting bodies settle.</summary>
    public const float BounceThreshold = 2f;
    public const float Friction = 0.4f;
    /// <summary>
    /// Compared with half the sum of squared linear and angular speed, without mass: a body that
    /// does not spin is quiet below a speed of 0.1.
    /// </summary>
    public const float SleepEnergy = 0.005f;
    public const int SleepSteps = 15;
    /// <summary>
    /// Bounds the work for fast bodies; past this count the sub-steps get longer instead.
    /// </summary>
    private const int MaxSubsteps = 16;
    /// <summary>
    /// A push out of one obstacle can lead into another, so contacts are repeated until a pass
    /// finds none or this count is reached.
    /// </summary>
    private const int ContactPasses = 4;

    private readonly PhysicsSystem _sys;
    private readonly List<Collider> _obstacles = new(32);
    private WorldShape[] _shapes = new WorldShape[4];
    private Collider[] _own = new Collider[4];

    public BodySolver(PhysicsSystem sys) => _sys = sys;

    public void Step(float dt)
    {
        var bodies = _sys.Bodies;
        // Scripted moves land first, so bodies meet kinematic movers where they now are.
        for (int i = 0; i < bodies.Count; i++) ApplyScriptedMoves(bodies[i]);
        _sys.Sync();
        for (int i = 0; i < bodies.Count; i++) Integrate(bodies[i], dt);
        // SeparateBodies looks up stored bounds and shapes, so the positions written by Integrate
        // are synced first.
        _sys.Sync();
        SeparateBodies();
    }

    private static void ApplyScriptedMoves(Rigidbody rb)
    {
        var t = rb.transform;
        // A version other than the one last recorded means the transform changed outside the
        // solver, so a sleeping body must react.
        if (t.version != rb.WrittenVersion) rb.WakeUp();
        if (rb.HasPendingRotation)
        {
            t.rotation = rb.PendingRotation;
            rb.HasPendingRotation = false;
        }
        if (rb.HasPendingPosition)
        {
            t.position = rb.PendingPosition;
            rb.HasPendingPosition = false;
        }
        // Recorded after the pending pose is applied, so that applying it does not look like an
        // outside change next step.
        rb.WrittenVersion = t.version;
    }

    private void Integrate(Rigidbody rb, float dt)
    {
        var t = rb.transform;
        if (rb.isKinematic || rb.Sleeping)
        {
            // Dropped rather than kept, or accelerations gathered meanwhile would all act at once
            // when the body moves again.
            rb.PendingAcceleration = Vector3.Zero;
            rb.PendingAngularAcceleration = Vector3.Zero;
            rb.WrittenVersion = t.version;
            return;
        }

        // Velocity is updated before position, so this step's forces already affect this step's
        // movement.
        Vector3 v = rb.LinearVelocity, w = rb.AngularVelocityValue;
        if (rb.useGravity) v += _sys.Gravity * dt;
        v += rb.PendingAcceleration * dt;
        w += rb.PendingAngularAcceleration * dt;
        rb.PendingAcceleration = Vector3.Zero;
        rb.PendingAngularAcceleration = Vector3.Zero;
        // Dividing by 1 + drag * dt can only shrink the velocity, never reverse it, however large
        // the drag: drag 2 with dt 0.02 keeps about 96 percent.
        if (rb.drag > 0f) v *= 1f / (1f + rb.drag * dt);
        if (rb.angularDrag > 0f) w *= 1f / (1f + rb.angularDrag * dt);
        var cons = rb.constraints;
        v = Freeze(v, cons, RigidbodyConstraints.FreezePositionX, RigidbodyConstraints.FreezePositionY, RigidbodyConstraints.FreezePositionZ);
        w = Freeze(w, cons, RigidbodyConstraints.FreezeRotationX, RigidbodyConstraints.FreezeRotationY, RigidbodyConstraints.FreezeRotationZ);
        float wl = w.Length();
        // A negative maxAngularVelocity means no limit.
        if (rb.maxAngularVelocity >= 0f && wl > rb.maxAngularVelocity)
        {
            w *= rb.maxAngularVelocity / wl;
            wl = rb.maxAngularVelocity;
        }
        // The turn is multiplied on the left, so w is an axis in world space. The length check
        // avoids dividing by zero, and normalizing stops rounding errors from building up.
        if (wl > 1e-9f) t.rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / wl, wl * dt) * t.rotation);

        // Must follow the rotation update, because the shapes are computed from the transform.
        int n = CollectOwnShapes(rb);
        Vector3 pos = t.position;
        if (n == 0)
        {
            t.position = pos + v * dt;
            Finish(rb, v, w);
            return;
        }

        Vector3 disp = v * dt;
        CollectObstacles(rb, n, disp);
        float feature = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            ref WorldShape s = ref _shapes[i];
            // Half the thinnest extent of the shape, or its radius; the smallest among the body's
            // colliders sets the sub-step length.
            float f = s.Kind == ShapeKind.Round ? s.Radius : MathF.Min(s.Half.X, MathF.Min(s.Half.Y, s.Half.Z));
            feature = MathF.Min(feature, f);
        }
        // Short enough sub-steps that a body cannot pass through a surface in one of them.
        float maxStep = MathF.Max(feature * 0.9f, 0.01f);
        // A sphere of radius 0.5 gives a maxStep of 0.45, so a displacement of 1 takes 3
        // sub-steps. At least one always runs.
        int sub = Math.Clamp((int)MathF.Ceiling(disp.Length() / maxStep), 1, MaxSubsteps);
        float h = dt / sub;

        for (int s = 0; s < sub; s++)
        {
            // Uses the current v, so a contact in one sub-step already redirects the next.
            Vector3 d = v * h;
            pos += d;
            Translate(n, d);
            if (_obstacles.Count == 0) continue;
            for (int pass = 0; pass < ContactPasses; pass++)
            {
                bool any = false;
                for (int i = 0; i < n; i++)
                {
                    for (int k = 0; k < _obstacles.Count; k++)
                    {
                        var c = _obstacles[k];
                        if (!_sys.CanInteract(_own[i], c)) continue;
                        // Taken afresh for each obstacle, since an earlier push in this pass may
                        // have moved the shape.
                        _shapes[i].GetAabb(out var min, out var max);
                        if (min.X > c.BoundsMax.X || max.X < c.BoundsMin.X || min.Y > c.BoundsMax.Y || max.Y < c.BoundsMin.Y ||
                            min.Z > c.BoundsMax.Z || max.Z < c.BoundsMin.Z) continue;
                        if (!Contacts.Penetration(_shapes[i], c.Shape, out var normal, out float depth)) continue;
                        Vector3 push = Freeze(normal * depth, cons, RigidbodyConstraints.FreezePositionX,
                            RigidbodyConstraints.FreezePositionY, RigidbodyConstraints.FreezePositionZ);
                        // pos and the shapes must move together, or later tests would run at a
                        // place other than the one written to the transform.
                        pos += push;
                        Translate(n, push);
                        v = Respond(v, normal);
                        // Contact slows spin, once for each contact and pass; nothing here turns
                        // an impact into rotation.
                        w *= 1f / (1f + 2f * h);
                        any = true;
                    }
                }
                if (!any) break;
            }
        }
        t.position = pos;
        Finish(rb, v, w);
    }

    private void Finish(Rigidbody rb, Vector3 v, Vector3 w)
    {
        rb.LinearVelocity = v;
        rb.AngularVelocityValue = w;
        float energy = 0.5f * (v.LengthSquared() + w.LengthSquared());
        if (energy < SleepEnergy)
        {
            // Sleep needs this many quiet steps in a row; a single livelier one restarts the
            // count.
            if (++rb.QuietSteps >= SleepSteps) rb.Sleep();
        }
        else
        {
            rb.QuietSteps = 0;
        }
        rb.WrittenVersion = rb.transform.version;
    }

    /// <summary>
    /// The caller passes the three flags, so the same code serves velocity, spin and contact
    /// pushes.
    /// </summary>
    private static Vector3 Freeze(Vector3 v, RigidbodyConstraints cons, RigidbodyConstraints x, RigidbodyConstraints y, RigidbodyConstraints z)
    {
        if ((cons & x) != 0) v.X = 0f;
        if ((cons & y) != 0) v.Y = 0f;
        if ((cons & z) != 0) v.Z = 0f;
        return v;
    }

    /// <summary>Cancels the velocity into the surface (bouncing back a little from hard hits) and applies friction.</summary>
    internal static Vector3 Respond(Vector3 v, Vector3 normal)
    {
        float vn = Vector3.Dot(v, normal);
        // Already leaving or sliding along the surface. This also keeps a second pass over the
        // same contact from bouncing the body twice.
        if (vn >= 0f) return v;
        float bounce = -vn > BounceThreshold ? Bounciness : 0f;
        Vector3 vt = v - normal * vn;
        float vtl = vt.Length();
        // Friction takes at most the whole tangential speed, so it can stop sliding but not
        // reverse it. For v (3, -4, 0) on a floor it removes 0.4 * 4 = 1.6, leaving 1.4 sideways,
        // and the bounce returns 0.8 upwards.
        if (vtl > 1e-9f) vt -= vt * (MathF.Min(vtl, Friction * -vn) / vtl);
        return vt - normal * (vn * bounce);
    }

    private int CollectOwnShapes(Rigidbody rb)
    {
        var list = rb.Colliders;
        if (list == null) return 0;
        // Both arrays grow together because they are filled at the same index.
        if (_own.Length < list.Count)
        {
            Array.Resize(ref _own, list.Count);
            Array.Resize(ref _shapes, list.Count);
        }
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.isTrigger || !c.Registered) continue;
            var s = c.ComputeShape();
            // A NaN or infinite shape would spread into the search box and the body's position.
            if (!s.IsFinite) continue;
            _own[n] = c;
            _shapes[n] = s;
            n++;
        }
        return n;
    }

    private void CollectObstacles(Rigidbody rb, int n, Vector3 disp)
    {
        // Starts inverted so the first shape sets both corners; the caller has already returned
        // when n is 0.
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        for (int i = 0; i < n; i++)
        {
            _shapes[i].GetAabb(out var a, out var b);
            // Covers the shape at the start and end of the step, so one query serves all
            // sub-steps.
            min = Vector3.Min(min, Vector3.Min(a, a + disp));
            max = Vector3.Max(max, Vector3.Max(b, b + disp));
        }
        var pad = new Vector3(0.05f);
        var scratch = _sys.Scratch;
        scratch.Clear();
        _sys.Tree.Query(min - pad, max + pad, scratch);
        _obstacles.Clear();
        for (int i = 0; i < scratch.Count; i++)
        {
            var c = scratch[i];
            if (c.isTrigger || ReferenceEquals(c.Body, rb)) continue;
            // Moving bodies are left to SeparateBodies, which shares the push between the two.
            if (c.Body != null && !c.Body.isKinematic) continue;
            if (c is CharacterController cc && !cc.detectCollisions) continue;
            _obstacles.Add(c);
        }
        // Scratch is shared through the physics system, so the matches were copied to _obstacles
        // and the list is left empty.
        scratch.Clear();
    }

    private void Translate(int n, Vector3 d)
    {
        for (int i = 0; i < n; i++) _shapes[i].Translate(d);
    }

    /// <summary>Moving bodies that overlap are pushed apart by inverse mass and lose their closing speed.</summary>
    private void SeparateBodies()
    {
        var bodies = _sys.Bodies;
        var scratch = _sys.Scratch;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var own = rb.Colliders;
            if (rb.isKinematic || own == null) continue;
            for (int a = 0; a < own.Count; a++)
            {
                var ca = own[a];
                if (ca.isTrigger || !ca.Registered) continue;
                scratch.Clear();
                _sys.Tree.Query(ca.BoundsMin, ca.BoundsMax, scratch);
                for (int k = 0; k < scratch.Count; k++)
                {
                    var cb = scratch[k];
                    var other = cb.Body;
                    // The Slot test handles a pair from the body with the lower Slot, so it is not
                    // pushed twice.
                    if (other == null || ReferenceEquals(other, rb) || other.isKinematic || cb.isTrigger || other.Slot < rb.Slot) continue;
                    // Skipping pairs at rest keeps a sleeping pile from waking itself.
                    if (rb.Sleeping && other.Sleeping) continue;
                    // The tree matched loose boxes, so the colliders' own bounds are compared
                    // before the costlier shape test.
                    if (!PhysicsSystem.BoxesTouch(ca, cb) || !_sys.CanInteract(ca, cb)) continue;
                    if (!Contacts.Penetration(ca.Shape, cb.Shape, out var normal, out float depth)) continue;
                    float ia = 1f / rb.mass, ib = 1f / other.mass, sum = ia + ib;
                    // The lighter body moves further: with masses 1 and 3 and depth 0.4 the pushes
                    // are 0.3 and 0.1. The normal points from other towards rb.
                    Vector3 pushA = normal * (depth * ia / sum), pushB = -normal * (depth * ib / sum);
                    rb.transform.position += pushA;
                    other.transform.position += pushB;
                    ca.Shape.Translate(pushA);
                    cb.Shape.Translate(pushB);
                    Vector3 va = rb.LinearVelocity, vb = other.LinearVelocity;
                    float closing = Vector3.Dot(va - vb, normal);
                    if (closing < 0f)
                    {
                        float e = -closing > BounceThreshold ? Bounciness : 0f;
                        // Equal and opposite impulse along the normal. Two bodies of mass 1
                        // closing at 3 get j = 1.2 * 3 / 2 = 1.8 each and part at 0.6.
                        float j = -(1f + e) * closing / sum;
                        rb.LinearVelocity = va + normal * (j * ia);
                        other.LinearVelocity = vb - normal * (j * ib);
                    }
                    rb.WakeUp();
                    other.WakeUp();
                    // Marks the push as the solver's own, so the next step does not take it for an
                    // outside move.
                    rb.WrittenVersion = rb.transform.version;
                    other.WrittenVersion = other.transform.version;
                }
            }
        }
        scratch.Clear();
    }
}
