using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace PungPile.Engine;

/// <summary>Base of 2D colliders.</summary>
public abstract class Collider2D : Component
{
    internal AFixture? m_Fixture;
    // The fixture a switched-off collider took off its body: switched on again unchanged (a tile taken from the
    // pool), it goes back on instead of a new one, whose shape, vertices and proxies would all be new garbage.
    AFixture? m_Spare;
    ABody? m_SpareBody;
    internal Rigidbody2D? m_Rigidbody;
    ABody? m_OwnStatic;
    float m_Friction = 0.4f, m_Bounciness, m_Density = 1f;
    bool m_IsTrigger;
    /// <summary>
    /// The world scale the current fixture was shaped with; RefreshScale rebuilds when the
    /// transform no longer matches it.
    /// </summary>
    Vector3 m_BuiltScale;
    Vector2 m_StaticPos;
    float m_StaticRot;
    int m_StaticVersion;

    public float Friction
    {
        get => m_Friction;
        set
        {
            m_Friction = value;
            if (m_Fixture == null) return;
            m_Fixture.Friction = value;
            // A touch that exists already mixed the old friction when it began: it takes the new one now.
            for (var edge = m_Fixture.Body?.ContactList; edge != null; edge = edge.Next)
                if (edge.Contact.FixtureA == m_Fixture || edge.Contact.FixtureB == m_Fixture) edge.Contact.ResetFriction();
        }
    }
    public float Bounciness { get => m_Bounciness; set { m_Bounciness = value; if (m_Fixture != null) m_Fixture.Restitution = value; } }
    public float Density { get => m_Density; set { m_Density = value; Rebuild(); } }
    public bool IsTrigger { get => m_IsTrigger; set { m_IsTrigger = value; if (m_Fixture != null) m_Fixture.IsSensor = value; } }
    public Rigidbody2D? AttachedRigidbody => m_Rigidbody;

    internal abstract Shape CreateShape(Vector3 scale);

    protected internal override void Awake()
    {
        var rb = SceneObject.GetComponent<Rigidbody2D>();
        // A body created here attaches its colliders itself, making the second call a no-op; a
        // body that already existed needs it.
        if (rb != null) { rb.EnsureBody(); AttachTo(rb); }
    }

    internal void AttachTo(Rigidbody2D rb)
    {
        if (m_Rigidbody == rb && m_Fixture != null) return;
        m_Rigidbody = rb;
        m_Spare = null;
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
        if (m_Fixture == null && !PutBackSpare()) Rebuild();
    }

    bool PutBackSpare()
    {
        var spare = m_Spare;
        m_Spare = null;
        var body = m_Rigidbody?.m_Body;
        if (spare == null || body == null || !ReferenceEquals(body, m_SpareBody) || spare.Body != null
            || Transform.LossyScale != m_BuiltScale) return false;
        // The same steps as a new fixture: added last to the body's list, proxies made if the body is on.
        body.Add(spare);
        m_Fixture = spare;
        spare.Friction = m_Friction;
        spare.Restitution = m_Bounciness;
        spare.IsSensor = m_IsTrigger;
        m_Rigidbody!.ApplyMass();
        return true;
    }

    protected internal override void OnDisable()
    {
        if (m_OwnStatic != null) m_OwnStatic.Enabled = false;
        Physics2D.UnregisterStatic(this);
        // A switched-off collider on a body leaves collisions, not only point queries.
        if (m_Rigidbody != null && m_Fixture != null)
        {
            m_SpareBody = m_Fixture.Body;
            m_Fixture.Body?.Remove(m_Fixture);
            m_Spare = m_Fixture;
            m_Fixture = null;
            m_Rigidbody.ApplyMass();
        }
    }

    protected internal override void OnDestroy()
    {
        m_Spare = null;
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
        // The version is shared by all transforms: equal means none changed, different may mean
        // another object moved, hence the comparison of position and rotation below.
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
        m_Spare = null; // the shape may have changed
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
