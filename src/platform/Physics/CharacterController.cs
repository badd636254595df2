using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>
/// An upright capsule moved only by <see cref="Move"/>: it slides along solid colliders of other
/// objects, climbs steps up to <see cref="stepOffset"/>, will not walk up slopes steeper than
/// <see cref="slopeLimit"/> and knows whether it stood on something during its last move.
/// It ignores the transform's rotation; setting the transform's position places it without a sweep.
/// </summary>
public sealed class CharacterController : Collider
{
    /// <summary>Gap the controller stops short of surfaces by, so resting and sliding contact stay stable.</summary>
    internal const float ContactOffset = 0.001f;
    private const int MaxHits = 8;
    /// <summary>Normals tilted further from horizontal than this count as below or above rather than sides.</summary>
    private const float SideLimit = 0.05f;

    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;

    public float slopeLimit = 45f;
    public float stepOffset = 0.3f;

    /// <summary>While walking on the ground the controller stays on ground that falls away by less than this
    /// (down slopes and small steps), so grounding does not flicker.</summary>
    public float skinWidth = 0.08f;

    /// <summary>Moves shorter than this are ignored.</summary>
    public float minMoveDistance;

    /// <summary>When false, bodies and other controllers pass through this one.</summary>
    public bool detectCollisions = true;

    [NonSerialized] private bool _grounded;
    [NonSerialized] private Vector3 _velocity;
    [NonSerialized] private CollisionFlags _flags;
    [NonSerialized] private Vector3 _fall;
    [NonSerialized] private ControllerColliderHit[]? _hits;
    [NonSerialized] private int _hitCount;
    [NonSerialized] private bool _reporting;
    [NonSerialized] private bool _warnedBadMove;

    public Vector3 center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public float radius
    {
        get => _radius;
        set { _radius = MathF.Max(0f, value); ShapeChanged(); }
    }

    public float height
    {
        get => _height;
        set { _height = MathF.Max(0f, value); ShapeChanged(); }
    }

    /// <summary>True when the last move touched ground below.</summary>
    public bool isGrounded => _grounded;

    /// <summary>Actual displacement of the last move divided by the frame time.</summary>
    public Vector3 velocity => _velocity;

    public CollisionFlags collisionFlags => _flags;

    internal override WorldShape ComputeShape()
    {
        var t = transform;
        Vector3 s = t.lossyScale;
        float r = _radius * MaxAbs(s.X, s.Z);
        float half = MathF.Max(_height * MathF.Abs(s.Y) * 0.5f - r, 0f);
        Vector3 c = t.TransformPoint(_center);
        return WorldShape.Capsule(c - Vector3.UnitY * half, c + Vector3.UnitY * half, r);
    }

    /// <summary>Moves at <paramref name="speed"/> (metres per second, vertical part ignored) with gravity; returns whether grounded.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        float dt = Time.deltaTime;
        if (_grounded) _fall = Vector3.Zero;
        _fall += Physics.gravity * dt;
        Move(new Vector3(speed.X, 0f, speed.Z) * dt + _fall * dt);
        return _grounded;
    }

    /// <summary>Moves by <paramref name="motion"/>, sliding along what it meets; returns what it touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!isActiveAndEnabled || !Registered) return CollisionFlags.None;
        if (!Geometry.IsFinite(motion))
        {
            if (!_warnedBadMove)
            {
                _warnedBadMove = true;
                Debug.LogWarning($"CharacterController on {name} was asked to move by a non-finite vector; the move was skipped.");
            }
            return CollisionFlags.None;
        }
        if (minMoveDistance > 0f && motion.LengthSquared() < minMoveDistance * minMoveDistance)
        {
            _velocity = Vector3.Zero;
            return CollisionFlags.None;
        }

        var sys = System!;
        sys.Sync();
        var t = transform;
        Vector3 start = t.position;
        var mover = new Mover(this, sys, start, motion);
        bool record = !_reporting;
        if (record) _hitCount = 0;

        bool wasGrounded = _grounded;
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        bool stepping = wasGrounded && stepOffset > 0f && motion.Y <= 0f && horizontal.LengthSquared() > 1e-12f;
        var state = new MoveState { Record = record };
        Vector3 end = Run(ref mover, start, horizontal, motion.Y, stepping, ref state);
        if (stepping && end.Y > start.Y + 1e-4f && !state.WalkableGround)
        {
            // Stepping would have lifted us onto ground too steep to stand on: walk without it.
            if (record) _hitCount = 0;
            state = new MoveState { Record = record };
            end = Run(ref mover, start, horizontal, motion.Y, false, ref state);
        }
        if (wasGrounded && motion.Y <= 0f && (state.Flags & CollisionFlags.Below) == 0 && skinWidth > 0f)
        {
            var probe = new MoveState();
            Vector3 snapped = mover.Slide(end, new Vector3(0f, -skinWidth, 0f), ref probe, false);
            if (probe.WalkableGround)
            {
                end = snapped;
                state.Flags |= CollisionFlags.Below;
            }
        }

        t.position = end;
        _flags = state.Flags;
        _grounded = (state.Flags & CollisionFlags.Below) != 0;
        float dt = Time.deltaTime;
        _velocity = dt > 0f ? (end - start) / dt : Vector3.Zero;

        sys.Sync();
        sys.Triggers.EvaluateFor(this);
        if (record) ReportHits();
        sys.Triggers.Flush();
        return _flags;
    }

    private Vector3 Run(ref Mover mover, Vector3 start, Vector3 horizontal, float vertical, bool stepping, ref MoveState state)
    {
        Vector3 pos = mover.Depenetrate(start);
        float lift = 0f;
        if (vertical > 0f) pos = mover.Slide(pos, new Vector3(0f, vertical, 0f), ref state, true);
        if (stepping)
        {
            var quiet = new MoveState();
            Vector3 lifted = mover.Slide(pos, new Vector3(0f, stepOffset, 0f), ref quiet, false);
            lift = lifted.Y - pos.Y;
            pos = lifted;
        }
        pos = mover.Slide(pos, horizontal, ref state, true);
        float down = lift + MathF.Max(0f, -vertical);
        if (down > 0f)
        {
            state.WalkableGround = false;
            state.StepDescent = lift > 0f;
            state.StartFeet = mover.Feet(start);
            state.WalkDirection = Vec3.Normalized(horizontal);
            pos = mover.Slide(pos, new Vector3(0f, -down, 0f), ref state, true);
            state.StepDescent = false;
        }
        return pos;
    }

    internal void RecordHit(Collider other, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        _hits ??= new ControllerColliderHit[MaxHits];
        for (int i = 0; i < _hitCount; i++)
            if (ReferenceEquals(_hits[i].collider, other)) return;
        if (_hitCount == MaxHits) return;
        var hit = _hits[_hitCount] ??= new ControllerColliderHit();
        hit.controller = this;
        hit.collider = other;
        hit.point = point;
        hit.normal = normal;
        hit.moveDirection = moveDirection;
        hit.moveLength = moveLength;
        _hitCount++;
    }

    private void ReportHits()
    {
        if (_hitCount == 0) return;
        _reporting = true;
        try
        {
            var go = gameObject;
            for (int h = 0; h < _hitCount; h++)
            {
                var hit = _hits![h];
                var comps = go.Components;
                for (int i = 0; i < comps.Count; i++)
                {
                    var comp = comps[i];
                    if (comp.IsDestroyed || !go.activeInHierarchy) continue;
                    try
                    {
                        comp.OnControllerColliderHit(hit);
                    }
                    catch (Exception e)
                    {
                        Debug.LogError($"{comp.GetType().Name} on {go.name} failed in OnControllerColliderHit: {e}");
                        if (Engine.Current.RethrowComponentExceptions) throw;
                    }
                }
            }
        }
        finally
        {
            _reporting = false;
        }
    }

    private struct MoveState
    {
        public CollisionFlags Flags;
        public bool Record;
        public bool WalkableGround;
        public float Travelled;
        /// <summary>While coming down from a step lift: the feet height before the move, and the way we walk.</summary>
        public bool StepDescent;
        public float StartFeet;
        public Vector3 WalkDirection;
    }

    /// <summary>One move's view of the world: the controller's capsule relative to its position and what it can touch.</summary>
    private struct Mover
    {
        private const float Tolerance = 1e-5f;
        private const int SlideIterations = 6;
        private const int SweepIterations = 24;

        private readonly CharacterController _cc;
        private readonly PhysicsSystem _sys;
        private readonly Vector3 _p0, _p1;
        private readonly float _radius;
        private readonly float _cosLimit;
        private readonly Vector3 _direction;

        public Mover(CharacterController cc, PhysicsSystem sys, Vector3 start, Vector3 motion)
        {
            _cc = cc;
            _sys = sys;
            var shape = cc.Shape;
            _p0 = shape.P0 - start;
            _p1 = shape.P1 - start;
            _radius = shape.Radius;
            _cosLimit = MathF.Cos(Math.Clamp(cc.slopeLimit, 0f, 90f) * Mathf.Deg2Rad);
            _direction = Vec3.Normalized(motion);
            Gather(start, motion);
        }

        private readonly void Gather(Vector3 start, Vector3 motion)
        {
            var list = _sys.MoveCandidates;
            list.Clear();
            float reach = _radius + MathF.Max(0f, _cc.stepOffset) + MathF.Max(0f, _cc.skinWidth) + 0.05f;
            Vector3 a = start + Vector3.Min(_p0, _p1), b = start + Vector3.Max(_p0, _p1);
            Vector3 min = Vector3.Min(a, a + motion) - new Vector3(reach);
            Vector3 max = Vector3.Max(b, b + motion) + new Vector3(reach);
            var scratch = _sys.Scratch;
            scratch.Clear();
            _sys.Tree.Query(min, max, scratch);
            for (int i = 0; i < scratch.Count; i++)
            {
                var c = scratch[i];
                if (c.isTrigger || !_sys.CanInteract(_cc, c)) continue;
                if (c is CharacterController other && !other.detectCollisions) continue;
                list.Add(c);
            }
            scratch.Clear();
        }

        /// <summary>Pushes the capsule out of anything it already overlaps (something moved into it, or it was placed there).</summary>
        public readonly Vector3 Depenetrate(Vector3 pos)
        {
            var candidates = _sys.MoveCandidates;
            for (int pass = 0; pass < 4; pass++)
            {
                bool pushed = false;
                for (int k = 0; k < candidates.Count; k++)
                {
                    var me = WorldShape.Capsule(pos + _p0, pos + _p1, _radius);
                    if (!Contacts.Penetration(me, candidates[k].Shape, out var normal, out float depth)) continue;
                    pos += normal * (depth + ContactOffset);
                    pushed = true;
                }
                if (!pushed) break;
            }
            return pos;
        }

        /// <summary>
        /// Sweeps the capsule along <paramref name="delta"/>; at each surface it stops a contact gap short,
        /// drops the blocked part of the motion and carries on along the surface (or the crease of two).
        /// </summary>
        public readonly Vector3 Slide(Vector3 pos, Vector3 delta, ref MoveState state, bool report)
        {
            Vector3 remaining = delta;
            Span<Vector3> planes = stackalloc Vector3[SlideIterations];
            int planeCount = 0;
            for (int iter = 0; iter < SlideIterations; iter++)
            {
                float len = remaining.Length();
                if (len < 1e-7f) break;
                if (!FirstHit(pos, remaining, out float t, out var normal, out var hitCollider))
                {
                    pos += remaining;
                    state.Travelled += len;
                    break;
                }
                pos += remaining * t;
                state.Travelled += len * t;
                Vector3 rest = remaining * (1f - t);

                bool below = normal.Y > SideLimit;
                bool walkable = below && normal.Y >= _cosLimit - 1e-4f;
                Vector3 point = ContactPoint(pos, normal);
                bool step = below && !walkable && state.StepDescent && IsStepEdge(hitCollider!, point, ref state);
                if (step) walkable = true;
                if (below && walkable && remaining.Y <= 0f) state.WalkableGround = true;
                if (report)
                {
                    state.Flags |= below ? CollisionFlags.Below : normal.Y < -SideLimit ? CollisionFlags.Above : CollisionFlags.Sides;
                    if (state.Record) _cc.RecordHit(hitCollider!, point, normal, _direction, state.Travelled);
                }

                // On a step's rim we stand where we landed instead of sliding off its rounded edge.
                Vector3 plane = step ? Vector3.UnitY : EffectiveNormal(normal, rest, below && !walkable);
                Vector3 next = Clip(rest, plane);
                for (int p = 0; p < planeCount; p++)
                {
                    if (Vector3.Dot(next, planes[p]) >= -1e-6f) continue;
                    // Blocked by two surfaces at once: only the line where they meet is left.
                    Vector3 crease = Vector3.Cross(planes[p], plane);
                    float cl = crease.Length();
                    next = cl < 1e-5f ? Vector3.Zero : crease / cl * Vector3.Dot(rest, crease / cl);
                    for (int q = 0; q < planeCount; q++)
                        if (q != p && Vector3.Dot(next, planes[q]) < -1e-6f) next = Vector3.Zero;
                    break;
                }
                planes[planeCount++] = plane;
                remaining = next;
            }
            return pos;
        }

        /// <summary>
        /// A steep contact met while coming down from a step lift is the rim of a step when it is higher
        /// than our feet were, no higher than the step offset, and the surface just beyond it is walkable.
        /// </summary>
        private readonly bool IsStepEdge(Collider c, Vector3 point, ref MoveState state)
        {
            float rise = point.Y - state.StartFeet;
            if (rise <= 0.01f || rise > _cc.stepOffset + ContactOffset) return false;
            Vector3 origin = point + state.WalkDirection * 0.02f + Vector3.UnitY * 0.05f;
            return Contacts.Ray(c.Shape, origin, -Vector3.UnitY, 0.1f, out _, out var n) && n.Y >= _cosLimit - 1e-4f;
        }

        public readonly float Feet(Vector3 pos) => pos.Y + MathF.Min(_p0.Y, _p1.Y) - _radius;

        private static Vector3 Clip(Vector3 v, Vector3 normal)
        {
            float into = Vector3.Dot(v, normal);
            return into < 0f ? v - normal * into : v;
        }

        /// <summary>Surfaces too steep to stand on block like walls when sliding along them would lift us.</summary>
        private static Vector3 EffectiveNormal(Vector3 normal, Vector3 rest, bool steep)
        {
            if (!steep) return normal;
            Vector3 along = rest - normal * Vector3.Dot(rest, normal);
            if (along.Y <= MathF.Max(rest.Y, 0f) + 1e-6f) return normal;
            var flat = new Vector3(normal.X, 0f, normal.Z);
            float fl = flat.Length();
            return fl < 1e-4f ? normal : flat / fl;
        }

        private readonly Vector3 ContactPoint(Vector3 pos, Vector3 normal)
        {
            Vector3 a = pos + _p0, b = pos + _p1;
            float da = Vector3.Dot(a, normal), db = Vector3.Dot(b, normal);
            Vector3 core = MathF.Abs(da - db) < 1e-4f ? (a + b) * 0.5f : da < db ? a : b;
            return core - normal * _radius;
        }

        /// <summary>The earliest surface met along <paramref name="motion"/> (as a fraction of it) among the candidates.</summary>
        private readonly bool FirstHit(Vector3 pos, Vector3 motion, out float bestT, out Vector3 bestNormal, out Collider? best)
        {
            bestT = float.PositiveInfinity;
            bestNormal = default;
            best = null;
            var candidates = _sys.MoveCandidates;
            Vector3 a = pos + Vector3.Min(_p0, _p1), b = pos + Vector3.Max(_p0, _p1);
            var pad = new Vector3(_radius + ContactOffset + Tolerance);
            Vector3 min = Vector3.Min(a, a + motion) - pad, max = Vector3.Max(b, b + motion) + pad;
            for (int k = 0; k < candidates.Count; k++)
            {
                var c = candidates[k];
                if (min.X > c.BoundsMax.X || max.X < c.BoundsMin.X || min.Y > c.BoundsMax.Y || max.Y < c.BoundsMin.Y ||
                    min.Z > c.BoundsMax.Z || max.Z < c.BoundsMin.Z) continue;
                if (!Sweep(pos, motion, c.Shape, out float t, out var n) || t >= bestT) continue;
                bestT = t;
                bestNormal = n;
                best = c;
            }
            return best != null;
        }

        /// <summary>
        /// Time of impact by Newton steps on the gap. The gap between a translating convex shape and a
        /// convex shape is convex in time, so each step lands at or before the contact and never through it.
        /// </summary>
        private readonly bool Sweep(Vector3 pos, Vector3 motion, in WorldShape shape, out float t, out Vector3 normal)
        {
            t = 0f;
            float len = motion.Length();
            for (int i = 0; i < SweepIterations; i++)
            {
                float gap = Gap(pos + motion * t, shape, out normal);
                float closing = -Vector3.Dot(motion, normal);
                if (gap <= ContactOffset + Tolerance) return closing > 1e-6f * len;
                if (closing <= 1e-6f * len) return false;
                t += (gap - ContactOffset) / closing;
                if (t > 1f) return false;
            }
            Gap(pos + motion * t, shape, out normal);
            return true;
        }

        /// <summary>Surface gap between the capsule at <paramref name="pos"/> and the shape, with the normal from the shape towards us.</summary>
        private readonly float Gap(Vector3 pos, in WorldShape shape, out Vector3 normal)
        {
            Vector3 a = pos + _p0, b = pos + _p1;
            Vector3 onUs, onShape;
            float shapeRadius;
            if (shape.Kind == ShapeKind.Round)
            {
                Geometry.SegmentSegment(a, b, shape.P0, shape.P1, out onUs, out onShape);
                shapeRadius = shape.Radius;
            }
            else
            {
                Geometry.SegmentBoxLocal(shape.ToLocal(a), shape.ToLocal(b), shape.Half, out var ls, out var lb);
                onUs = shape.ToWorld(ls);
                onShape = shape.ToWorld(lb);
                shapeRadius = 0f;
            }
            Vector3 d = onUs - onShape;
            float dist = d.Length();
            normal = dist > 1e-7f ? d / dist : Vector3.UnitY;
            return dist - _radius - shapeRadius;
        }
    }
}
