using System.Numerics;
using Miravelo.Runtime.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using APolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using AVertices = nkast.Aether.Physics2D.Common.Vertices;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AComplex = nkast.Aether.Physics2D.Common.Complex;
using ASettings = nkast.Aether.Physics2D.Settings;

namespace Miravelo.Runtime.Physics;

/// <summary>
/// Settings of the 2D physics (Aether.Physics2D underneath). The game's units are canvas units; the physics world
/// works in metres of <see cref="UnitsPerMeter"/> canvas units (a 50-unit ball is 0.5 m, the size the solver likes).
/// It steps in fixed steps of <see cref="FixedDeltaTime"/> on the scaled game clock (a time scale of 0 stops it),
/// at most <see cref="MaxStepsPerFrame"/> per frame, in the physics phase before the updates; contact-begin callbacks
/// (<see cref="Component.OnContactBegin"/>) run after each step, on both objects.
/// </summary>
public static class PhysicsWorld
{
    public const float UnitsPerMeter = 100f;

    /// <summary>Canvas units per second squared; y up, so (0, -981) is Earth's pull.</summary>
    public static Vector2 Gravity
    {
        get => World.Current.Physics.Gravity;
        set => World.Current.Physics.Gravity = value;
    }

    public static float FixedDeltaTime
    {
        get => World.Current.Physics.FixedDelta;
        set => World.Current.Physics.FixedDelta = value > 0.001f ? value : 0.001f;
    }

    /// <summary>Full speed down to 15 frames per second; below that the simulation slows rather than spending ever more
    /// of each slow frame catching up.</summary>
    public const int MaxStepsPerFrame = 4;

    /// <summary>Fixed steps run since the host started.</summary>
    public static int StepCount => World.Current.Physics.StepCount;
}

internal sealed class PhysicsSystem
{
    private readonly World _world;
    private AWorld? _aworld;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<Collider2D> _staticColliders = new();
    private List<(Collider2D Self, Collider2D Other, Vector2 Point, Vector2 Normal)> _contacts = new();
    private double _accumulator;
    private readonly nkast.Aether.Physics2D.Dynamics.BeginContactDelegate _onBeginContact;

    public Vector2 Gravity = new(0, -9.81f * PhysicsWorld.UnitsPerMeter);
    public float FixedDelta = 1f / 60f;
    public int StepCount;

    public PhysicsSystem(World world)
    {
        _world = world;
        _onBeginContact = OnBeginContact;
    }

    public static AVec ToPhysics(Vector2 v) => new(v.X / PhysicsWorld.UnitsPerMeter, v.Y / PhysicsWorld.UnitsPerMeter);

    public static Vector2 FromPhysics(AVec v) => new(v.X * PhysicsWorld.UnitsPerMeter, v.Y * PhysicsWorld.UnitsPerMeter);

    private AWorld Ensure()
    {
        if (_aworld is null)
        {
            _aworld = new AWorld(new AVec(0, 0));
            // One handler for the whole world: the bodies' own collision events build an invocation list per contact.
            _aworld.ContactManager.BeginContact = _onBeginContact;
        }
        return _aworld;
    }

    public void Clear()
    {
        _aworld = null;
        _bodies.Clear();
        _staticColliders.Clear();
        _contacts.Clear();
        _dispatching.Clear();
        _frames.Clear();
    }

    private static ABodyType Map(BodyKind k) => k switch
    {
        BodyKind.Kinematic => ABodyType.Kinematic,
        BodyKind.Static => ABodyType.Static,
        _ => ABodyType.Dynamic,
    };

    private static float Rad(float degrees) => degrees * (MathF.PI / 180f);

    public void AddBody(PhysicsBody pb)
    {
        if (pb.Body is not null) return;
        var o = pb.Owner;
        var pos = o.Position;
        float rot = o.Rotation;
        var b = Ensure().CreateBody(ToPhysics(new Vector2(pos.X, pos.Y)), Rad(rot), Map(pb.Kind));
        b.Tag = pb;
        b.FixedRotation = pb.FreezeRotation;
        b.LinearDamping = pb.LinearDamping;
        b.AngularDamping = pb.AngularDamping;
        // The step sweeps the moving circles itself (SweepCircles): the library's sweep allocates on every pair.
        b.IgnoreCCD = true;
        pb.Body = b;
        pb.LastPosition = new Vector2(pos.X, pos.Y);
        pb.LastRotation = rot;
        pb.FrozenX = pos.X;
        pb.FrozenY = pos.Y;
        _bodies.Add(pb);
        b.LinearVelocity = ToPhysics(pb.VelocityStored);
        foreach (var col in o.GetComponentsInChildren<Collider2D>())
            if (col.IsActiveAndEnabled) RebuildCollider(col);
        ApplyMass(pb);
    }

    public void RemoveBody(PhysicsBody pb)
    {
        var b = pb.Body;
        if (b is null) return;
        pb.VelocityStored = FromPhysics(b.LinearVelocity);
        _bodies.RemoveReference(pb);
        var attached = new List<Collider2D>();
        foreach (var f in b.FixtureList)
            if (f.Tag is Collider2D c && !attached.Contains(c)) attached.Add(c);
        foreach (var c in attached)
        {
            c.Fixtures = null;
            c.AttachedTo = null;
        }
        _aworld?.Remove(b);
        pb.Body = null;
        foreach (var c in attached)
            if (c.IsActiveAndEnabled) RebuildCollider(c);
    }

    public void ApplyKind(PhysicsBody pb)
    {
        if (pb.Body is not { } b) return;
        b.BodyType = Map(pb.Kind);
        b.Awake = true;
        ApplyMass(pb);
    }

    public void ApplyMass(PhysicsBody pb)
    {
        if (pb.Body is { } b && b.BodyType == ABodyType.Dynamic) b.Mass = pb.Mass;
    }

    public void AddCollider(Collider2D col) => RebuildCollider(col);

    public void RemoveCollider(Collider2D col) => Detach(col);

    private void Detach(Collider2D col)
    {
        if (col.Fixtures is { } fixtures)
            foreach (var f in fixtures)
                f.Body?.Remove(f);
        col.Fixtures = null;
        if (col.OwnBody is { } own)
        {
            _aworld?.Remove(own);
            col.OwnBody = null;
            _staticColliders.RemoveReference(col);
        }
        if (col.AttachedTo is { } body)
        {
            col.AttachedTo = null;
            ApplyMass(body);
        }
    }

    public void RebuildCollider(Collider2D col)
    {
        Detach(col);
        if (!col.IsActiveAndEnabled) return;
        var o = col.Owner;
        PhysicsBody? body = null;
        for (var p = o; p is not null; p = p.Parent)
        {
            var pb = p.GetComponent<PhysicsBody>();
            if (pb is not null && pb.Body is not null) { body = pb; break; }
        }
        var scale = o.LossyScale;
        float sx = MathF.Abs(scale.X), sy = MathF.Abs(scale.Y);
        ABody target;
        Vector2 offset;
        if (body is not null)
        {
            target = body.Body!;
            var worldCentre = o.TransformPoint(col.Offset);
            var bodyPos = body.Owner.Position;
            var rel = worldCentre - new Vector2(bodyPos.X, bodyPos.Y);
            float r = -Rad(body.Owner.Rotation);
            offset = new Vector2(rel.X * MathF.Cos(r) - rel.Y * MathF.Sin(r), rel.X * MathF.Sin(r) + rel.Y * MathF.Cos(r));
            col.AttachedTo = body;
        }
        else
        {
            var pos = o.Position;
            target = Ensure().CreateBody(ToPhysics(new Vector2(pos.X, pos.Y)), Rad(o.Rotation), ABodyType.Static);
            target.Tag = col;
            target.IgnoreCCD = true;
            col.OwnBody = target;
            col.LastPosition = new Vector2(pos.X, pos.Y);
            col.LastRotation = o.Rotation;
            offset = col.Offset * new Vector2(sx, sy);
            _staticColliders.Add(col);
        }
        AFixture fixture = col switch
        {
            CircleCollider2D c => target.CreateCircle(Math.Max(1e-4f, c.Radius * MathF.Max(sx, sy) / PhysicsWorld.UnitsPerMeter), 1f, ToPhysics(offset)),
            BoxCollider2D b => target.CreateRectangle(Math.Max(1e-4f, b.Size.X * sx / PhysicsWorld.UnitsPerMeter), Math.Max(1e-4f, b.Size.Y * sy / PhysicsWorld.UnitsPerMeter), 1f, ToPhysics(offset)),
            _ => throw new NotSupportedException(col.GetType().Name),
        };
        fixture.Tag = col;
        fixture.Friction = col.Friction;
        fixture.Restitution = col.Bounciness;
        fixture.IsSensor = col.IsTrigger;
        col.Fixtures = new List<AFixture> { fixture };
        if (body is not null) ApplyMass(body);
    }

    private bool OnBeginContact(AContact contact)
    {
        // Both sides hear of it, each with the normal pointing away from itself.
        if (contact.FixtureA.Tag is Collider2D a && contact.FixtureB.Tag is Collider2D b)
        {
            contact.GetWorldManifold(out var normal, out var points);
            var n = new Vector2(normal.X, normal.Y);
            var point = FromPhysics(points[0]);
            _contacts.Add((a, b, point, n));
            _contacts.Add((b, a, point, -n));
        }
        return true;
    }

    public void Step(float dt)
    {
        if (_aworld is null || dt <= 0) return;
        _accumulator += dt;
        int steps = 0;
        while (_accumulator + 1e-9 >= FixedDelta && steps < PhysicsWorld.MaxStepsPerFrame)
        {
            _accumulator -= FixedDelta;
            StepOnce(FixedDelta);
            steps++;
        }
        if (_accumulator > FixedDelta) _accumulator = FixedDelta;
    }

    /// <summary>A parent's world pose, read once per step for all the bodies and shapes under it.</summary>
    private struct ParentFrame
    {
        public Matrix3x2 World, Inverse;
        public Vector2 Size, Pivot;
        public float Rotation;
        /// <summary>A body at or above the parent: its pose changes while the step writes poses back.</summary>
        public bool Moves;
    }

    private readonly Dictionary<SceneObject, ParentFrame> _frames = new(ReferenceEqualityComparer.Instance);

    private ParentFrame FrameOf(SceneObject parent)
    {
        if (_frames.TryGetValue(parent, out var f)) return f;
        f.World = parent.ComputeWorld(out f.Size, out f.Pivot);
        Matrix3x2.Invert(f.World, out f.Inverse);
        for (var p = parent; p is not null; p = p._parent)
        {
            f.Rotation += p._localRotation;
            if (p.GetComponent<PhysicsBody>() is { Body: not null }) f.Moves = true;
        }
        _frames[parent] = f;
        return f;
    }

    /// <summary>World position and rotation through the parent's frame; false where only the general path is right.</summary>
    private bool TryReadPose(SceneObject o, out Vector2 xy, out float rotation)
    {
        if (o._canvas is not null) { xy = default; rotation = 0; return false; }
        if (o._parent is not { } parent)
        {
            xy = o._rect is { } rr ? rr.LocalXY(Vector2.Zero, Vector2.Zero) : new Vector2(o._localPosition.X, o._localPosition.Y);
            rotation = o._localRotation;
            return true;
        }
        var f = FrameOf(parent);
        if (f.Moves) { xy = default; rotation = 0; return false; }
        var local = o._rect is { } r ? r.LocalXY(f.Size, f.Pivot) : new Vector2(o._localPosition.X, o._localPosition.Y);
        xy = Vector2.Transform(local, f.World);
        rotation = o._localRotation + f.Rotation;
        return true;
    }

    private (Vector2 Xy, float Rotation) ReadPose(SceneObject o)
    {
        if (TryReadPose(o, out var xy, out float rot)) return (xy, rot);
        var pos = o.Position;
        return (new Vector2(pos.X, pos.Y), o.Rotation);
    }

    private void WritePose(SceneObject o, Vector2 xy, float? rotation)
    {
        var parent = o._parent;
        ParentFrame f = default;
        if (o._canvas is not null || (parent is not null && (f = FrameOf(parent)).Moves))
        {
            o.Position = new Vector3(xy, o.Position.Z);
            if (rotation is { } slow) o.Rotation = slow;
            return;
        }
        var local = parent is null ? xy : Vector2.Transform(xy, f.Inverse);
        if (o._rect is { } r) r.SetLocalXY(local, f.Size, f.Pivot);
        else
        {
            o._localPosition.X = local.X;
            o._localPosition.Y = local.Y;
        }
        if (rotation is { } rot) o._localRotation = rot - f.Rotation;
    }

    private void StepOnce(float h)
    {
        var aworld = _aworld!;
        // Contact callbacks of the previous step may have moved anything.
        _frames.Clear();
        // Code that moved an object moves its body.
        foreach (var pb in _bodies)
        {
            var b = pb.Body!;
            var o = pb.Owner;
            var (xy, rot) = ReadPose(o);
            if (Vector2.DistanceSquared(xy, pb.LastPosition) > 1e-6f || MathF.Abs(rot - pb.LastRotation) > 1e-4f)
            {
                b.SetTransform(ToPhysics(xy), Rad(rot));
                b.Awake = true;
                pb.FrozenX = xy.X;
                pb.FrozenY = xy.Y;
            }
            b.LinearDamping = pb.LinearDamping;
            b.AngularDamping = pb.AngularDamping;
            if (b.BodyType == ABodyType.Dynamic)
            {
                var force = Gravity * pb.GravityScale * pb.Mass;
                var cf = pb.ForceComponent;
                if (cf is not null && cf.IsActiveAndEnabled) force += cf.Force;
                if (force != Vector2.Zero) b.ApplyForce(ToPhysics(force));
            }
            if (pb.FreezePositionX || pb.FreezePositionY)
            {
                var v = b.LinearVelocity;
                if (pb.FreezePositionX) v.X = 0;
                if (pb.FreezePositionY) v.Y = 0;
                b.LinearVelocity = v;
            }
            pb.StepStart = b.Position;
        }
        foreach (var col in _staticColliders)
        {
            var (xy, rot) = ReadPose(col.Owner);
            if (Vector2.DistanceSquared(xy, col.LastPosition) > 1e-6f || MathF.Abs(rot - col.LastRotation) > 1e-4f)
            {
                col.OwnBody!.SetTransform(ToPhysics(xy), Rad(rot));
                col.LastPosition = xy;
                col.LastRotation = rot;
            }
        }

        aworld.Step(h);
        StepCount++;

        foreach (var pb in _bodies)
        {
            var b = pb.Body!;
            var p = FromPhysics(b.Position);
            bool frozen = pb.FreezePositionX || pb.FreezePositionY;
            if (pb.FreezePositionX) p.X = pb.FrozenX;
            if (pb.FreezePositionY) p.Y = pb.FrozenY;
            bool stopped = b.BodyType == ABodyType.Dynamic && SweepCircles(b, pb.StepStart, ref p, h);
            if (stopped)
            {
                if (pb.FreezePositionX) p.X = pb.FrozenX;
                if (pb.FreezePositionY) p.Y = pb.FrozenY;
            }
            if (frozen || stopped) b.SetTransform(ToPhysics(p), b.Rotation);
            if (frozen)
            {
                var v = b.LinearVelocity;
                if (pb.FreezePositionX) v.X = 0;
                if (pb.FreezePositionY) v.Y = 0;
                b.LinearVelocity = v;
            }
            var o = pb.Owner;
            WritePose(o, p, pb.FreezeRotation ? null : b.Rotation * (180f / MathF.PI));
            pb.LastPosition = p;
            pb.LastRotation = ReadPose(o).Rotation;
        }
        DispatchContacts();
    }

    /// <summary>How deep a swept circle may reach into a shape before the sweep stops it (in metres): a contact at rest
    /// sits about one slop deep, so a path that would end two slops in (a canvas unit) is cut short, at one slop deep,
    /// where the solver leaves it.</summary>
    private const float StopDepth = ASettings.LinearSlop, SweepDepth = 2 * ASettings.LinearSlop;

    /// <summary>
    /// Cuts a dynamic body's move of this step (from <paramref name="from"/>, physics units, to <paramref name="to"/>,
    /// canvas units) short where one of its circles first meets a static or kinematic shape on the way, so that a fast
    /// ball stops at its first contact instead of sinking into (or passing through) what it hits. The candidates are
    /// the body's contacts: the library pairs a body with everything its swept box overlaps. The solver takes the
    /// contact from the next step on (its velocity, its bounce, its callbacks).
    /// </summary>
    private static bool SweepCircles(ABody body, AVec from, ref Vector2 to, float h)
    {
        var end = ToPhysics(to);
        var move = new Vector2(end.X - from.X, end.Y - from.Y);
        if (move.LengthSquared() < StopDepth * StopDepth) return false;
        body.GetTransform(out ATransform xf);
        float best = float.PositiveInfinity;
        Vector2 bestFrom = default;
        for (var edge = body.ContactList; edge is not null; edge = edge.Next)
        {
            var other = edge.Other;
            if (other.BodyType == ABodyType.Dynamic) continue;
            var contact = edge.Contact;
            if (!contact.Enabled) continue;
            bool mineIsA = ReferenceEquals(contact.FixtureA.Body, body);
            var mine = mineIsA ? contact.FixtureA : contact.FixtureB;
            var theirs = mineIsA ? contact.FixtureB : contact.FixtureA;
            if (mine.IsSensor || theirs.IsSensor || mine.Shape is not ACircle circle) continue;
            var off = AComplex.Multiply(circle.Position, ref xf.q);
            var offset = new Vector2(off.X, off.Y);
            // In the frame of the other shape where it ends the step (a kinematic one moved by its velocity).
            var otherMove = other.LinearVelocity * h;
            other.GetTransform(out ATransform oxf);
            var a = Local(new Vector2(from.X + otherMove.X, from.Y + otherMove.Y) + offset, ref oxf);
            var b = Local(new Vector2(end.X, end.Y) + offset, ref oxf);
            float reach = circle.Radius + theirs.Shape.Radius;
            float t;
            if (theirs.Shape is ACircle disc)
            {
                var c = new Vector2(disc.Position.X, disc.Position.Y);
                if (!SweptCircle.EntersDisc(a, b, c, reach - SweepDepth, out _)) continue;
                if (!SweptCircle.EntersDisc(a, b, c, reach - StopDepth, out t)) t = 0; // already that close: it stays
            }
            else if (theirs.Shape is APolygon polygon)
            {
                var vs = new AetherVertices(polygon.Vertices);
                var ns = new AetherVertices(polygon.Normals);
                int count = polygon.Vertices.Count;
                if (!SweptCircle.EntersPolygon(a, b, vs, ns, count, reach - SweepDepth, out _)) continue;
                if (!SweptCircle.EntersPolygon(a, b, vs, ns, count, reach - StopDepth, out t)) t = 0;
            }
            else continue;
            if (t >= best) continue;
            best = t;
            bestFrom = new Vector2(from.X + otherMove.X, from.Y + otherMove.Y);
        }
        if (best > 1) return false;
        var stop = bestFrom + best * (new Vector2(end.X, end.Y) - bestFrom);
        to = new Vector2(stop.X * PhysicsWorld.UnitsPerMeter, stop.Y * PhysicsWorld.UnitsPerMeter);
        return true;
    }

    private static Vector2 Local(Vector2 p, ref ATransform xf)
    {
        var l = ATransform.Divide(new AVec(p.X, p.Y), ref xf);
        return new Vector2(l.X, l.Y);
    }

    private readonly struct AetherVertices : IReadOnlyVertexList
    {
        private readonly AVertices _list;
        public AetherVertices(AVertices list) => _list = list;
        public Vector2 At(int index)
        {
            var v = _list[index];
            return new Vector2(v.X, v.Y);
        }
    }

    private List<(Collider2D Self, Collider2D Other, Vector2 Point, Vector2 Normal)> _dispatching = new();

    private void DispatchContacts()
    {
        if (_contacts.Count == 0) return;
        // The callbacks may step nothing but may touch bodies, so they read a list of their own.
        var batch = _contacts;
        _contacts = _dispatching;
        _dispatching = batch;
        try
        {
            foreach (var (self, other, point, normal) in batch)
            {
                if (self._destroyed || other._destroyed) continue;
                var otherObject = other.AttachedTo is { } ob && ob.IsAlive ? ob.Owner : other.Owner;
                var contact = new Contact2D(otherObject, other.AttachedTo, other, point, normal, self.IsTrigger || other.IsTrigger);
                Deliver(self.Owner, contact);
                if (self.AttachedTo is { } body && body.IsAlive && !ReferenceEquals(body.Owner, self.Owner)) Deliver(body.Owner, contact);
            }
        }
        finally
        {
            batch.Clear();
        }
    }

    private void Deliver(SceneObject o, Contact2D contact)
    {
        if (o._destroyed) return;
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            _world.EnterDispatch();
            try { c.RunContact(contact); }
            catch (Exception e) { _world.ReportError(e, $"{c.GetType().Name}.OnContactBegin on '{o.Name}'"); }
            finally { _world.ExitDispatch(); }
        }
    }
}
