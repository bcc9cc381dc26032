using System.Numerics;

namespace PungPile.Engine;

/// <summary>A rigid body; the object's colliders attach to it.</summary>
public sealed class Rigidbody2D : Component
{
    internal ABody? m_Body;
    RigidbodyType2D m_Type = RigidbodyType2D.Dynamic;
    float m_GravityScale = 1f, m_Drag, m_AngularDrag = 0.05f, m_Mass = -1f;
    bool m_FreezeRotation, m_Simulated = true;
    // What the transform read right after the last sync, and where the body was then. A world position written
    // under a parent reads back a hair off after the round trip through the parent's matrix, so the two are
    // kept apart: comparing the body's value with the transform's would see a move (and wake the body) every step.
    Vector2 m_SyncedPos, m_BodyPos;
    float m_SyncedRot, m_BodyRot;
    int m_SyncedVersion;
    bool m_PulledAwake = true;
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
            m_BodyPos = position; m_BodyRot = rotationDeg;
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
        m_PulledAwake = true;
        m_SyncedPos = m_BodyPos = Transform.Position.AsVector2();
        m_SyncedRot = m_BodyRot = Transform.EulerZ;
        m_SyncedVersion = Transform.Version;
    }

    /// <summary>Before a step: a transform moved by code teleports the body.</summary>
    internal void PushTransform()
    {
        if (m_Body == null || !m_Body.Enabled) return;
        // No transform anywhere changed since the last sync: nothing moved or scaled this body by code.
        if (m_SyncedVersion == Transform.Version) { ApplyGravityScale(); return; }
        foreach (var c in m_Colliders) c.RefreshScale();
        ApplyGravityScale();
        var p = Transform.Position.AsVector2();
        float r = Transform.EulerZ;
        if (p != m_SyncedPos || r != m_SyncedRot)
        {
            m_Body.SetTransform(new AVec(p.X, p.Y), r * Mathf.Deg2Rad);
            m_Body.Awake = true;
            m_BodyPos = p; m_BodyRot = r;
        }
        m_SyncedPos = p; m_SyncedRot = r; m_SyncedVersion = Transform.Version;
    }

    /// <summary>A gravity scale other than 0 or 1 is a force applied before every step.</summary>
    internal bool NeedsForce => m_GravityScale != 1f && m_GravityScale != 0f && m_Type == RigidbodyType2D.Dynamic;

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
        // A body asleep since the last step did not move; the step it fell asleep in still moved it a hair.
        bool awake = m_Body.Awake;
        if (!awake && !m_PulledAwake) return;
        m_PulledAwake = awake;
        var bp = m_Body.Position;
        var p = new Vector2(bp.X, bp.Y);
        float r = m_Body.Rotation * Mathf.Rad2Deg;
        if (p == m_BodyPos && r == m_BodyRot) return;
        var t = Transform;
        t.Position = new Vector3(p, t.Position.Z);
        t.EulerZ = r;
        m_BodyPos = p; m_BodyRot = r;
        m_SyncedPos = t.Position.AsVector2(); m_SyncedRot = t.EulerZ; m_SyncedVersion = Transform.Version;
    }
}
