using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using PolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace PungPile.Engine;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

/// <summary>The 2D physics world: fixed 1/60 s steps, bodies synchronised with their transforms.</summary>
public static class Physics2D
{
    static AWorld? s_World;
    static float s_Accumulator;
    static readonly List<Rigidbody2D> s_Bodies = new(256);
    static readonly List<Collider2D> s_QueryHits = new(8);
    static readonly nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate s_QueryCallback = OnQuery;
    static AVec s_QueryPoint;

    public static float FixedStep { get; set; } = 1f / 60f;
    /// <summary>At most this many steps a frame, so a long frame does not spiral.</summary>
    public static int MaxStepsPerFrame { get; set; } = 8;
    public static bool AutoSimulation { get; set; } = true;
    public static int StepCount { get; private set; }

    public static Vector2 Gravity
    {
        get { var g = World.Gravity; return new Vector2(g.X, g.Y); }
        set => World.Gravity = new AVec(value.X, value.Y);
    }

    internal static AWorld World
    {
        get
        {
            if (s_World == null)
            {
                s_World = new AWorld(new AVec(0, -9.81f));
            }
            return s_World;
        }
    }

    internal static void Register(Rigidbody2D rb) { if (!s_Bodies.Contains(rb)) s_Bodies.Add(rb); }
    internal static void Unregister(Rigidbody2D rb) => s_Bodies.Remove(rb);
    public static int BodyCount => s_Bodies.Count;

    // Colliders without a rigid body: static scenery that follows its transform.
    static readonly List<Collider2D> s_Statics = new(32);
    internal static void RegisterStatic(Collider2D c) { if (!s_Statics.Contains(c)) s_Statics.Add(c); }
    internal static void UnregisterStatic(Collider2D c) => s_Statics.Remove(c);

    static void SyncStatics()
    {
        var statics = s_Statics;
        for (int i = 0; i < statics.Count; i++) statics[i].PushStatic();
    }

    internal static void Reset()
    {
        s_World = null;
        s_Bodies.Clear();
        s_Statics.Clear();
        s_Accumulator = 0;
        StepCount = 0;
    }

    /// <summary>Runs the fixed steps that this frame's delta owes.</summary>
    internal static void Tick(float deltaTime)
    {
        if (!AutoSimulation || s_Bodies.Count == 0) { s_Accumulator = 0; return; }
        s_Accumulator += deltaTime;
        int steps = 0;
        while (s_Accumulator >= FixedStep - 1e-6f && steps < MaxStepsPerFrame)
        {
            Simulate(FixedStep);
            s_Accumulator -= FixedStep;
            steps++;
        }
        if (steps == MaxStepsPerFrame) s_Accumulator = 0;
    }

    /// <summary>One step of <paramref name="step"/> seconds, with transform sync before and after.</summary>
    public static void Simulate(float step)
    {
        var bodies = s_Bodies;
        SyncStatics();
        for (int i = 0; i < bodies.Count; i++) bodies[i].PushTransform();
        World.Step(step);
        StepCount++;
        for (int i = 0; i < bodies.Count; i++) bodies[i].PullTransform();
    }

    /// <summary>The first collider containing the point (the rounded rim included).</summary>
    public static Collider2D? OverlapPoint(Vector2 point)
    {
        s_QueryHits.Clear();
        Query(point, firstOnly: true);
        return s_QueryHits.Count > 0 ? s_QueryHits[0] : null;
    }

    /// <summary>All colliders containing the point; the list is reused by the next call.</summary>
    public static IReadOnlyList<Collider2D> OverlapPointAll(Vector2 point)
    {
        s_QueryHits.Clear();
        Query(point, firstOnly: false);
        return s_QueryHits;
    }

    static bool s_FirstOnly;

    static void Query(Vector2 point, bool firstOnly)
    {
        if (s_World == null) return;
        SyncStatics();
        s_QueryPoint = new AVec(point.X, point.Y);
        s_FirstOnly = firstOnly;
        var aabb = new AABB(s_QueryPoint - new AVec(0.5f, 0.5f), s_QueryPoint + new AVec(0.5f, 0.5f));
        s_World.QueryAABB(s_QueryCallback, ref aabb);
    }

    static bool OnQuery(AFixture f)
    {
        if (!f.Body.Enabled) return true;
        if (f.Tag is not Collider2D col || !col.IsActiveAndEnabled) return true;
        bool inside = f.TestPoint(ref s_QueryPoint);
        if (!inside && f.Shape is PolygonShape poly && poly.Radius > 0)
        {
            // TestPoint ignores the skin: accept points within the radius of the core polygon.
            inside = DistanceToPolygon(f.Body, poly, s_QueryPoint) <= poly.Radius;
        }
        if (inside && !s_QueryHits.Contains(col)) s_QueryHits.Add(col);
        return !(s_FirstOnly && s_QueryHits.Count > 0);
    }

    static float DistanceToPolygon(ABody body, PolygonShape poly, AVec worldPoint)
    {
        var local = body.GetLocalPoint(worldPoint);
        var v = poly.Vertices;
        float best = float.MaxValue;
        for (int i = 0; i < v.Count; i++)
        {
            var a = v[i]; var b = v[(i + 1) % v.Count];
            var ab = b - a; var ap = local - a;
            float t = Math.Clamp((ap.X * ab.X + ap.Y * ab.Y) / MathF.Max(1e-9f, ab.X * ab.X + ab.Y * ab.Y), 0, 1);
            var closest = a + ab * t;
            best = MathF.Min(best, (local - closest).Length());
        }
        return best;
    }
}

/// <summary>A rigid body; the object's colliders attach to it.</summary>
public sealed class Rigidbody2D : Component
{
    internal ABody? m_Body;
    RigidbodyType2D m_Type = RigidbodyType2D.Dynamic;
    float m_GravityScale = 1f, m_Drag, m_AngularDrag = 0.05f, m_Mass = -1f;
    bool m_FreezeRotation, m_Simulated = true;
    Vector2 m_SyncedPos;
    float m_SyncedRot;
    int m_SyncedVersion;
    internal readonly List<Collider2D> m_Colliders = new(1);

    public RigidbodyType2D BodyType
    {
        get => m_Type;
        set
        {
            m_Type = value;
            if (m_Body == null) return;
            m_Body.BodyType = ToAether(value);
            // The library recomputes the mass from the fixtures on a type change; an explicit mass stays.
            ApplyMass();
        }
    }
    public float GravityScale { get => m_GravityScale; set { m_GravityScale = value; if (m_Body != null) m_Body.IgnoreGravity = value == 0; } }
    public float Drag { get => m_Drag; set { m_Drag = value; if (m_Body != null) m_Body.LinearDamping = value; } }
    public float AngularDrag { get => m_AngularDrag; set { m_AngularDrag = value; if (m_Body != null) m_Body.AngularDamping = value; } }
    public bool FreezeRotation { get => m_FreezeRotation; set { m_FreezeRotation = value; if (m_Body != null) m_Body.FixedRotation = value; } }
    /// <summary>Off: the body leaves collisions and point queries.</summary>
    public bool Simulated { get => m_Simulated; set { m_Simulated = value; if (m_Body != null) m_Body.Enabled = value && IsActiveAndEnabled; } }
    /// <summary>Total mass; negative means "from the colliders' density".</summary>
    public float Mass { get => m_Body?.Mass ?? m_Mass; set { m_Mass = value; ApplyMass(); } }

    public Vector2 Velocity
    {
        get => m_Body == null ? Vector2.Zero : new Vector2(m_Body.LinearVelocity.X, m_Body.LinearVelocity.Y);
        set { if (m_Body != null) m_Body.LinearVelocity = new AVec(value.X, value.Y); }
    }

    /// <summary>Degrees per second.</summary>
    public float AngularVelocity
    {
        get => (m_Body?.AngularVelocity ?? 0) * Mathf.Rad2Deg;
        set { if (m_Body != null) m_Body.AngularVelocity = value * Mathf.Deg2Rad; }
    }

    public bool IsAwake => m_Body?.Awake ?? false;
    public void WakeUp() { if (m_Body != null) m_Body.Awake = true; }
    public void Sleep() { if (m_Body != null) m_Body.Awake = false; }

    public Vector2 Position => m_Body == null ? Transform.Position.AsVector2() : new Vector2(m_Body.Position.X, m_Body.Position.Y);
    public float Rotation => (m_Body?.Rotation ?? 0) * Mathf.Rad2Deg;

    public void AddForce(Vector2 f) { m_Body?.ApplyForce(new AVec(f.X, f.Y)); }
    public void AddImpulse(Vector2 i) { m_Body?.ApplyLinearImpulse(new AVec(i.X, i.Y)); }
    public void AddTorque(float t) { m_Body?.ApplyTorque(t); }

    /// <summary>Teleports the body (and its transform) to a position and rotation.</summary>
    public void MoveTo(Vector2 position, float rotationDeg)
    {
        Transform.Position = new Vector3(position, Transform.Position.Z);
        Transform.EulerZ = rotationDeg;
        if (m_Body != null)
        {
            m_Body.SetTransform(new AVec(position.X, position.Y), rotationDeg * Mathf.Deg2Rad);
            // A sleeping body put somewhere else must not hang there.
            if (m_Type != RigidbodyType2D.Static) m_Body.Awake = true;
            Remember();
        }
    }

    static ABodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Static => ABodyType.Static,
        RigidbodyType2D.Kinematic => ABodyType.Kinematic,
        _ => ABodyType.Dynamic,
    };

    protected internal override void Awake() => EnsureBody();

    internal ABody EnsureBody()
    {
        if (m_Body != null) return m_Body;
        var p = Transform.Position;
        m_Body = Physics2D.World.CreateBody(new AVec(p.X, p.Y), Transform.EulerZ * Mathf.Deg2Rad, ToAether(m_Type));
        m_Body.Tag = this;
        m_Body.IgnoreGravity = m_GravityScale == 0;
        m_Body.LinearDamping = m_Drag;
        m_Body.AngularDamping = m_AngularDrag;
        m_Body.FixedRotation = m_FreezeRotation;
        m_Body.Enabled = false;
        Remember();
        // Colliders added before the body existed attach now.
        var cols = new List<Collider2D>();
        SceneObject.GetComponents(cols);
        foreach (var c in cols) c.AttachTo(this);
        ApplyMass();
        return m_Body;
    }

    internal void ApplyMass()
    {
        if (m_Body == null) return;
        if (m_Mass > 0 && m_Type == RigidbodyType2D.Dynamic)
        {
            m_Body.ResetMassData();
            if (m_Body.Mass > 0) m_Body.Mass = m_Mass;
        }
    }

    protected internal override void OnEnable()
    {
        EnsureBody();
        Remember();
        m_Body!.SetTransform(new AVec(m_SyncedPos.X, m_SyncedPos.Y), m_SyncedRot * Mathf.Deg2Rad);
        m_Body.Enabled = m_Simulated;
        Physics2D.Register(this);
    }

    protected internal override void OnDisable()
    {
        if (m_Body != null) m_Body.Enabled = false;
        Physics2D.Unregister(this);
    }

    protected internal override void OnDestroy()
    {
        Physics2D.Unregister(this);
        if (m_Body != null && m_Body.World != null) m_Body.World.Remove(m_Body);
        m_Body = null;
    }

    void Remember()
    {
        m_SyncedPos = Transform.Position.AsVector2();
        m_SyncedRot = Transform.EulerZ;
        m_SyncedVersion = Transform.Version;
    }

    /// <summary>Before a step: a transform moved by code teleports the body.</summary>
    internal void PushTransform()
    {
        if (m_Body == null || !m_Body.Enabled) return;
        foreach (var c in m_Colliders) c.RefreshScale();
        ApplyGravityScale();
        if (m_SyncedVersion == Transform.Version) return;
        var p = Transform.Position.AsVector2();
        float r = Transform.EulerZ;
        if (p != m_SyncedPos || r != m_SyncedRot)
        {
            m_Body.SetTransform(new AVec(p.X, p.Y), r * Mathf.Deg2Rad);
            m_Body.Awake = true;
        }
        m_SyncedPos = p; m_SyncedRot = r; m_SyncedVersion = Transform.Version;
    }

    // The library has gravity on or off per body; any other scale is the difference as a force.
    void ApplyGravityScale()
    {
        if (m_GravityScale == 1f || m_GravityScale == 0f || m_Type != RigidbodyType2D.Dynamic || !m_Body!.Awake) return;
        var g = Physics2D.World.Gravity;
        m_Body.ApplyForce(g * ((m_GravityScale - 1f) * m_Body.Mass));
    }

    /// <summary>After a step: moving bodies move their transforms.</summary>
    internal void PullTransform()
    {
        if (m_Body == null || !m_Body.Enabled || m_Type == RigidbodyType2D.Static) return;
        var bp = m_Body.Position;
        var p = new Vector2(bp.X, bp.Y);
        float r = m_Body.Rotation * Mathf.Rad2Deg;
        if (p == m_SyncedPos && r == m_SyncedRot) return;
        var t = Transform;
        t.Position = new Vector3(p, t.Position.Z);
        t.EulerZ = r;
        m_SyncedPos = p; m_SyncedRot = r; m_SyncedVersion = Transform.Version;
    }
}

/// <summary>Base of 2D colliders.</summary>
public abstract class Collider2D : Component
{
    internal AFixture? m_Fixture;
    internal Rigidbody2D? m_Rigidbody;
    ABody? m_OwnStatic;
    float m_Friction = 0.4f, m_Bounciness, m_Density = 1f;
    bool m_IsTrigger;
    Vector3 m_BuiltScale;
    Vector2 m_StaticPos;
    float m_StaticRot;
    int m_StaticVersion;

    public float Friction { get => m_Friction; set { m_Friction = value; if (m_Fixture != null) m_Fixture.Friction = value; } }
    public float Bounciness { get => m_Bounciness; set { m_Bounciness = value; if (m_Fixture != null) m_Fixture.Restitution = value; } }
    public float Density { get => m_Density; set { m_Density = value; Rebuild(); } }
    public bool IsTrigger { get => m_IsTrigger; set { m_IsTrigger = value; if (m_Fixture != null) m_Fixture.IsSensor = value; } }
    public Rigidbody2D? AttachedRigidbody => m_Rigidbody;

    internal abstract Shape CreateShape(Vector3 scale);

    protected internal override void Awake()
    {
        var rb = SceneObject.GetComponent<Rigidbody2D>();
        if (rb != null) { rb.EnsureBody(); AttachTo(rb); }
    }

    internal void AttachTo(Rigidbody2D rb)
    {
        if (m_Rigidbody == rb && m_Fixture != null) return;
        m_Rigidbody = rb;
        if (!rb.m_Colliders.Contains(this)) rb.m_Colliders.Add(this);
        if (m_Fixture != null) { m_Fixture.Body?.Remove(m_Fixture); m_Fixture = null; }
        if (m_OwnStatic != null) { m_OwnStatic.World?.Remove(m_OwnStatic); m_OwnStatic = null; }
        Physics2D.UnregisterStatic(this);
        Rebuild();
    }

    protected internal override void OnEnable()
    {
        if (m_Rigidbody == null)
        {
            // A collider without a body is static scenery.
            var p = Transform.Position;
            m_OwnStatic ??= Physics2D.World.CreateBody(new AVec(p.X, p.Y), Transform.EulerZ * Mathf.Deg2Rad, ABodyType.Static);
            m_OwnStatic.SetTransform(new AVec(p.X, p.Y), Transform.EulerZ * Mathf.Deg2Rad);
            m_OwnStatic.Enabled = true;
            m_StaticPos = p.AsVector2(); m_StaticRot = Transform.EulerZ; m_StaticVersion = Transform.Version;
            Physics2D.RegisterStatic(this);
        }
        if (m_Fixture == null) Rebuild();
    }

    protected internal override void OnDisable()
    {
        if (m_OwnStatic != null) m_OwnStatic.Enabled = false;
        Physics2D.UnregisterStatic(this);
        // A switched-off collider on a body leaves collisions, not only point queries.
        if (m_Rigidbody != null && m_Fixture != null)
        {
            m_Fixture.Body?.Remove(m_Fixture);
            m_Fixture = null;
            m_Rigidbody.ApplyMass();
        }
    }

    protected internal override void OnDestroy()
    {
        Physics2D.UnregisterStatic(this);
        if (m_Fixture != null && m_Fixture.Body != null) m_Fixture.Body.Remove(m_Fixture);
        m_Fixture = null;
        m_Rigidbody?.m_Colliders.Remove(this);
        if (m_OwnStatic?.World != null) m_OwnStatic.World.Remove(m_OwnStatic);
        m_OwnStatic = null;
    }

    /// <summary>Before a step or a query: scenery moved or scaled by code moves its static body.</summary>
    internal void PushStatic()
    {
        if (m_OwnStatic == null) return;
        RefreshScale();
        if (m_StaticVersion == Transform.Version) return;
        var p = Transform.Position.AsVector2();
        float r = Transform.EulerZ;
        if (p != m_StaticPos || r != m_StaticRot) m_OwnStatic.SetTransform(new AVec(p.X, p.Y), r * Mathf.Deg2Rad);
        m_StaticPos = p; m_StaticRot = r; m_StaticVersion = Transform.Version;
    }

    internal void RefreshScale()
    {
        if (m_Fixture != null && Transform.LossyScale != m_BuiltScale) Rebuild();
    }

    protected void Rebuild()
    {
        var body = m_Rigidbody?.m_Body ?? m_OwnStatic;
        if (body == null) return;
        if (m_Fixture != null) { m_Fixture.Body?.Remove(m_Fixture); m_Fixture = null; }
        // A collider switched off on a body gets its fixture back when it is switched on.
        if (!Enabled && m_Rigidbody != null) { m_Rigidbody.ApplyMass(); return; }
        m_BuiltScale = Transform.LossyScale;
        var shape = CreateShape(m_BuiltScale);
        m_Fixture = body.CreateFixture(shape);
        m_Fixture.Friction = m_Friction;
        m_Fixture.Restitution = m_Bounciness;
        m_Fixture.IsSensor = m_IsTrigger;
        m_Fixture.Tag = this;
        m_Rigidbody?.ApplyMass();
    }
}

/// <summary>A box, optionally with rounded corners (edge radius), as one convex fixture.</summary>
public sealed class BoxCollider2D : Collider2D
{
    Vector2 m_Size = Vector2.One, m_Offset;
    float m_EdgeRadius;

    public Vector2 Size { get => m_Size; set { m_Size = value; Rebuild(); } }
    public Vector2 Offset { get => m_Offset; set { m_Offset = value; Rebuild(); } }
    /// <summary>Rounds the corners; the box grows by this radius on every side.</summary>
    public float EdgeRadius { get => m_EdgeRadius; set { m_EdgeRadius = Math.Max(0, value); Rebuild(); } }

    internal override Shape CreateShape(Vector3 scale)
    {
        float sx = MathF.Abs(scale.X), sy = MathF.Abs(scale.Y);
        float w = MathF.Max(0.01f, m_Size.X * sx), h = MathF.Max(0.01f, m_Size.Y * sy);
        var verts = PolygonTools.CreateRectangle(w / 2, h / 2, new AVec(m_Offset.X * sx, m_Offset.Y * sy), 0);
        var shape = new PolygonShape(verts, Density);
        if (m_EdgeRadius > 0) shape.Radius = m_EdgeRadius * MathF.Max(sx, sy);
        return shape;
    }
}
