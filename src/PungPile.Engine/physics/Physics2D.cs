using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace PungPile.Engine;

/// <summary>The 2D physics world: fixed 1/60 s steps, bodies synchronised with their transforms.</summary>
public static class Physics2D
{
    static AWorld? s_World;
    static bool s_DefaultsApplied;
    static int s_PushedVersion = -1;
    static float s_Accumulator;
    static readonly List<Rigidbody2D> s_Bodies = new(256);
    static readonly List<Collider2D> s_QueryHits = new(8);
    static readonly nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate s_QueryCallback = OnQuery;
    static AVec s_QueryPoint;

    public static float FixedStep { get; set; } = 1f / 60f;
    /// <summary>At most this many steps a frame, so a long frame does not spiral.</summary>
    public static int MaxStepsPerFrame { get; set; } = 8;
    public static bool AutoSimulation { get; set; } = true;

    /// <summary>
    /// Sweeps fast bodies between steps (the library's time-of-impact pass). Off by default: tiles never move
    /// fast enough to pass through each other or the walls in one step (a drop from the top reaches about half
    /// a unit a step, a tile is more than a unit thick), and the pass cost about a third of a settled step and
    /// allocated some 3 KB every step while bodies were awake. The library keeps it per process.
    /// </summary>
    public static bool ContinuousCollision
    {
        get => nkast.Aether.Physics2D.Settings.ContinuousPhysics;
        set => nkast.Aether.Physics2D.Settings.ContinuousPhysics = value;
    }

    /// <summary>Contact solver passes per step (the library's defaults: 8 velocity, 3 position).</summary>
    public static int VelocityIterations
    {
        get => nkast.Aether.Physics2D.Settings.VelocityIterations;
        set => nkast.Aether.Physics2D.Settings.VelocityIterations = Math.Max(1, value);
    }

    public static int PositionIterations
    {
        get => nkast.Aether.Physics2D.Settings.PositionIterations;
        set => nkast.Aether.Physics2D.Settings.PositionIterations = Math.Max(1, value);
    }

    static void ApplyDefaults()
    {
        ContinuousCollision = false;
        VelocityIterations = 8;
        PositionIterations = 3;
    }
    public static int StepCount { get; private set; }

    /// <summary>
    /// Stopwatch ticks spent so far in the library's own steps, and in the whole physics phase of the frames
    /// (transform sync and steps): a benchmark sets them against each other inside the real scene.
    /// </summary>
    public static long StepTicks { get; private set; }
    public static long PhaseTicks { get; private set; }
    /// <summary>Managed bytes the library's steps allocated so far (on the main thread), for the same benchmarks.</summary>
    public static long StepAllocatedBytes { get; private set; }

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
                if (!s_DefaultsApplied) { s_DefaultsApplied = true; ApplyDefaults(); }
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
        s_PushedVersion = -1;
        ApplyDefaults();
        s_Bodies.Clear();
        s_Statics.Clear();
        s_Accumulator = 0;
        StepCount = 0;
        StepTicks = PhaseTicks = StepAllocatedBytes = 0;
        FixedStep = 1f / 60f;
        MaxStepsPerFrame = 8;
        AutoSimulation = true;
    }

    /// <summary>Runs the fixed steps that this frame's delta owes.</summary>
    internal static void Tick(float deltaTime)
    {
        if (!AutoSimulation || s_Bodies.Count == 0) { s_Accumulator = 0; return; }
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        s_Accumulator += deltaTime;
        int steps = 0;
        while (s_Accumulator >= FixedStep - 1e-6f && steps < MaxStepsPerFrame)
        {
            Simulate(FixedStep);
            s_Accumulator -= FixedStep;
            steps++;
        }
        if (steps == MaxStepsPerFrame) s_Accumulator = 0;
        PhaseTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
    }

    /// <summary>One step of <paramref name="step"/> seconds, with transform sync before and after.</summary>
    public static void Simulate(float step)
    {
        var bodies = s_Bodies;
        // With no transform changed since the last step (a settled pile), there is nothing to push.
        if (Transform.Version != s_PushedVersion)
        {
            SyncStatics();
            for (int i = 0; i < bodies.Count; i++) bodies[i].PushTransform();
        }
        else
        {
            for (int i = 0; i < bodies.Count; i++) if (bodies[i].NeedsForce) bodies[i].PushTransform();
        }
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        World.Step(step);
        StepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        StepAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
        StepCount++;
        for (int i = 0; i < bodies.Count; i++) bodies[i].PullTransform();
        s_PushedVersion = Transform.Version;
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
