/*
 * Checks the 2D physics as game code sees it: scene objects with box colliders, with or without a
 * rigid body, are stepped by a HeadlessHost and then observed through transforms, bodies and point
 * queries. Changes flow both ways, since a step writes body poses to transforms, while transforms,
 * sizes and active states set by code must reach the bodies and colliders. Tests share the static
 * Physics2D state, so a test creates its host before its objects. Expected resting heights come
 * from the geometry: the supporting surface's top plus half the box's height, plus its rim if it
 * has one.
 */
using System.Numerics;
using PungPile.Engine.Hosting;

namespace PungPile.Engine.Tests.Physics;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters here
/// because Gravity, AutoSimulation and StepCount are static.
/// </summary>
[Collection("engine-static")]
public class PhysicsTests
{
    /// <summary>
    /// Without a body the box is scenery. The radius adds a rim outside the size, so 0.6 x 1.0 with
    /// radius 0.3 covers 1.2 x 1.6.
    /// </summary>
    static SceneObject Box(string name, Vector2 pos, Vector2 size, bool dynamic, float radius = 0)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(pos, 0);
        var c = o.AddComponent<BoxCollider2D>();
        c.Size = size;
        c.EdgeRadius = radius;
        if (dynamic) o.AddComponent<Rigidbody2D>();
        return o;
    }

    [Fact]
    public void ABodyFallsOntoTheGroundAndSleeps()
    {
        var host = new HeadlessHost();
        Box("Ground", new Vector2(0, -1), new Vector2(20, 1), dynamic: false);
        // The bare box reaches only 0.3 to the side and the rim takes it to 0.6, so the query at
        // 0.5 below hits only if the rim counts.
        var tile = Box("Tile", new Vector2(0, 5), new Vector2(0.6f, 1.0f), dynamic: true, radius: 0.3f);
        var rb = tile.GetComponent<Rigidbody2D>()!;
        host.RunSeconds(5);
        // Resting on the ground: half height 0.5 + skin 0.3 above the ground top at -0.5.
        Assert.InRange(tile.Transform.Position.Y, 0.2f, 0.4f);
        Assert.False(rb.IsAwake);
        // Point queries see the rounded rim too.
        Assert.Same(tile.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(tile.Transform.Position.AsVector2() + new Vector2(0.5f, 0)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3, 3)));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(3.7f, -2.3f, 0f)]
    [InlineData(-1.3f, 4.1f, 7f)]
    public void ASettledPileUnderAnOffsetParentSleeps(float px, float py, float parentRotation)
    {
        // The field's tiles hang under a parent that is not at the origin: the world position a step writes
        // reads back a hair off through the parent's matrix, which must not count as a move by code.
        var host = new HeadlessHost();
        var field = new SceneObject("Field");
        field.Transform.Position = new Vector3(px, py, 0);
        field.Transform.EulerZ = parentRotation;
        var ground = Box("Ground", new Vector2(px, py - 1), new Vector2(30, 1), dynamic: false);
        ground.Transform.SetParent(field.Transform, worldPositionStays: true);
        var bodies = new List<Rigidbody2D>();
        // Five rows of eight. With their rims the tiles are 1.2 wide and 1.6 high, so steps of 1.3
        // and 1.8 leave small gaps and nothing overlaps at the start.
        for (int i = 0; i < 40; i++)
        {
            var tile = Box("Tile" + i, new Vector2(px - 4.5f + (i % 8) * 1.3f, py + 1 + (i / 8) * 1.8f), new Vector2(0.6f, 1.0f), dynamic: true, radius: 0.3f);
            tile.Transform.SetParent(field.Transform, worldPositionStays: true);
            bodies.Add(tile.GetComponent<Rigidbody2D>()!);
        }

        host.RunSeconds(12);
        Assert.All(bodies, b => Assert.False(b.IsAwake));
        // Local positions are compared exactly after two more seconds: a settled pile may not
        // creep even by a rounding error passed through the parent.
        var settled = bodies.Select(b => b.Transform.LocalPosition).ToArray();
        host.RunSeconds(2);
        Assert.All(bodies, b => Assert.False(b.IsAwake));
        Assert.Equal(settled, bodies.Select(b => b.Transform.LocalPosition).ToArray());

        // A move by code still teleports and wakes its body.
        var moved = bodies[^1];
        moved.Transform.Position += new Vector3(0, 3, 0);
        // The move is picked up within a single frame.
        host.Tick();
        Assert.True(moved.IsAwake);
    }

    [Fact]
    public void DisabledBodiesLeaveQueriesAndMovedTransformsTeleportBodies()
    {
        var host = new HeadlessHost();
        var tile = Box("Tile", new Vector2(0, 0), new Vector2(1, 1), dynamic: true);
        // Without gravity the tile stays exactly where code puts it, so the queries can name its
        // place.
        tile.GetComponent<Rigidbody2D>()!.GravityScale = 0;
        host.Tick();
        Assert.NotNull(Physics2D.OverlapPoint(Vector2.Zero));
        tile.Transform.Position = new Vector3(5, 5, 0);
        host.Tick();
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(5, 5)));
        // Takes effect on the next query, with no frame in between.
        tile.GetComponent<Rigidbody2D>()!.Simulated = false;
        Assert.Null(Physics2D.OverlapPoint(new Vector2(5, 5)));
        tile.SetActive(false);
        // An inactive object stays out of queries even when its body is set to be simulated again.
        tile.GetComponent<Rigidbody2D>()!.Simulated = true;
        Assert.Null(Physics2D.OverlapPoint(new Vector2(5, 5)));
    }

    [Fact]
    public void ASwitchedOffColliderLeavesCollisionsUntilSwitchedOnAgain()
    {
        var host = new HeadlessHost();
        Box("Ground", new Vector2(0, -1), new Vector2(20, 1), dynamic: false);
        // A static body whose collider is off, as a tile in the tray is.
        var shelf = Box("Shelf", new Vector2(0, 1), new Vector2(6, 0.5f), dynamic: true);
        // The helper gives a body only to dynamic boxes, so the shelf is made as one and then
        // turned static.
        shelf.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Static;
        var shelfCollider = shelf.GetComponent<BoxCollider2D>()!;
        shelfCollider.Enabled = false;
        var first = Box("First", new Vector2(0, 3), new Vector2(1, 1), dynamic: true);
        host.RunSeconds(3);
        Assert.InRange(first.Transform.Position.Y, -0.1f, 0.1f); // fell through onto the ground
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2.5f, 1)));

        shelfCollider.Enabled = true;
        // Dropped at x = 2, clear of the first box at x = 0. It should stop at 1.25 + 0.5 = 1.75.
        var second = Box("Second", new Vector2(2, 3), new Vector2(1, 1), dynamic: true);
        host.RunSeconds(3);
        Assert.InRange(second.Transform.Position.Y, 1.7f, 1.8f); // rests on the shelf top at 1.25
        Assert.Same(shelfCollider, Physics2D.OverlapPoint(new Vector2(-2.5f, 1)));
    }

    // A tile taken from the pool is switched off and on again: its collider goes back on with the fixture it had,
    // unless what makes the shape changed meanwhile; either way it collides, weighs and rubs as a new one would.
    [Theory]
    [InlineData("nothing")]
    [InlineData("size")]
    [InlineData("scale")]
    [InlineData("density")]
    [InlineData("friction")]
    [InlineData("collider only")]
    public void AColliderSwitchedOffAndOnCollidesAsANewOne(string change)
    {
        var host = new HeadlessHost();
        Box("Ground", new Vector2(0, -1), new Vector2(20, 1), dynamic: false);
        var tile = Box("Tile", new Vector2(0, 3), new Vector2(1, 1), dynamic: true);
        var collider = tile.GetComponent<BoxCollider2D>()!;
        var body = tile.GetComponent<Rigidbody2D>()!;
        // Lets the tile land, so it has a fixture and a history of contacts before it is switched
        // off.
        host.RunSeconds(2);
        var before = collider.m_Fixture;
        Assert.NotNull(before);

        // Two ways off: the collider alone, with its body still active, or the whole object with
        // both components.
        if (change == "collider only") collider.Enabled = false; else tile.SetActive(false);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 0)));
        // What a new collider would have; the switch overrides only the value its case changes.
        // The cases \"nothing\" and \"collider only\" keep all three.
        float size = 1, density = 1, friction = 0.4f;
        switch (change)
        {
            case "size": collider.Size = new Vector2(2, 2); size = 2; break;
            case "scale": tile.Transform.LocalScale = new Vector3(2, 2, 1); size = 2; break;
            case "density": collider.Density = 3; density = 3; break;
            case "friction": collider.Friction = 0.9f; friction = 0.9f; break;
        }
        // Moved while off, so the tile must also come back at its new place and fall from there.
        tile.Transform.Position = new Vector3(0, 4, 0);
        if (change == "collider only") collider.Enabled = true; else tile.SetActive(true);
        host.RunSeconds(3);

        // Friction can be set on the existing fixture, but a new size, scale or density calls for
        // another one.
        bool sameShape = change is "nothing" or "friction" or "collider only";
        Assert.Equal(sameShape, ReferenceEquals(before, collider.m_Fixture));
        var fixture = collider.m_Fixture!;
        // A replaced fixture must not stay on the body, where it would add to the mass and collide
        // a second time.
        Assert.Single(fixture.Body.FixtureList);
        Assert.Equal(friction, fixture.Friction);
        // Mass is area times density: 4 for the doubled size or scale, 3 for the tripled density,
        // otherwise 1.
        Assert.Equal(size * size * density, body.Mass, 3);
        // Resting on the ground's top (-0.5) at half its size.
        Assert.InRange(tile.Transform.Position.Y, -0.5f + size / 2 - 0.05f, -0.5f + size / 2 + 0.05f);
        // Just inside the right edge. For size 2 that is x = 0.9, which the old box, reaching only
        // 0.5, would miss.
        Assert.Same(collider, Physics2D.OverlapPoint(new Vector2(size / 2 - 0.1f, -0.5f + size / 2)));
    }

    [Fact]
    public void SceneryMovedByCodeTakesItsColliderAlong()
    {
        var host = new HeadlessHost();
        var ground = Box("Ground", new Vector2(0, -1), new Vector2(20, 1), dynamic: false);
        var wall = Box("Wall", new Vector2(0, 0), new Vector2(1, 1), dynamic: false);
        var tile = Box("Tile", new Vector2(0, 3), new Vector2(1, 1), dynamic: true);
        // The first frame runs with everything in its old place, so the moves below change
        // colliders already in the world.
        host.Tick();
        ground.Transform.Position = new Vector3(0, -5, 0);
        wall.Transform.Position = new Vector3(8, 0, 0);
        wall.Transform.LocalScale = new Vector3(2, 1, 1);
        // No frame has run since the moves: queries have to take in changed transforms by
        // themselves.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, -1)));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0, -5)));
        // The doubled width spans x from 7 to 9. Moved but not scaled, the wall would end at 8.5
        // and miss this point.
        Assert.Same(wall.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(new Vector2(8.8f, 0)));
        host.RunSeconds(3);
        Assert.InRange(tile.Transform.Position.Y, -4.1f, -3.9f); // on the moved ground's top at -4.5
    }

    [Fact]
    public void ATeleportedSleepingBodyWakesAndFalls()
    {
        var host = new HeadlessHost();
        Box("Ground", new Vector2(0, -1), new Vector2(20, 1), dynamic: false);
        var tile = Box("Tile", new Vector2(0, 1), new Vector2(1, 1), dynamic: true);
        var rb = tile.GetComponent<Rigidbody2D>()!;
        // Long enough for the tile to land and fall asleep, which the next assertion confirms
        // before the teleport.
        host.RunSeconds(5);
        Assert.False(rb.IsAwake);
        // Half a second of fall from 6 ends near 4.8, well under the 5.5 limit. A body moved but
        // left asleep would stay at 6.
        rb.MoveTo(new Vector2(0, 6), 0);
        host.RunSeconds(0.5f);
        Assert.True(tile.Transform.Position.Y < 5.5f, $"still hanging at {tile.Transform.Position.Y}");
    }

    [Fact]
    public void AnExplicitMassSurvivesBodyTypeChanges()
    {
        // Only the constructor's setup is needed. No frame runs, so the mass must hold even before
        // the first step.
        new HeadlessHost();
        var rb = Box("Tile", new Vector2(0, 1), new Vector2(1, 1), dynamic: true).GetComponent<Rigidbody2D>()!;
        rb.Mass = 5;
        rb.BodyType = RigidbodyType2D.Static;
        rb.BodyType = RigidbodyType2D.Dynamic;
        Assert.Equal(5f, rb.Mass, 3);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(2f, 3f)]   // heavier than one unit of mass: the extra pull must scale with the mass
    [InlineData(0.5f, 3f)]
    public void GravityScaleScalesTheFall(float scale, float size)
    {
        var host = new HeadlessHost();
        var rb = Box("Tile", Vector2.Zero, new Vector2(size, size), dynamic: true).GetComponent<Rigidbody2D>()!;
        // A scale of 0 leaves the body at rest and -1 makes it rise. At size 3 the mass is 9, yet
        // the speed must be the same as for a mass of 1.
        rb.GravityScale = scale;
        host.RunSeconds(1);
        // Speed after one second is gravity times scale whatever the step length, whereas the
        // distance fallen would vary slightly with it.
        Assert.Equal(-9.81f * scale, rb.Velocity.Y, 1);
    }

    // A box collider's shape where its transform and settings put it: rotation, scale, offset, rounded rim.
    // (rotation, scale x, scale y, offset x, size x, size y, edge radius, point, hit)
    public static TheoryData<float, float, float, float, float, float, float, Vector2, bool> Shapes => new()
    {
        { 90, 1, 1, 0, 4, 1, 0, new Vector2(0, 1.5f), true },
        { 90, 1, 1, 0, 4, 1, 0, new Vector2(1.5f, 0), false },
        { 30, 1, 1, 0, 4, 0.4f, 0, new Vector2(1.6f, 0.92f), true },
        { 30, 1, 1, 0, 4, 0.4f, 0, new Vector2(1.6f, 0), false },
        { 0, 3, 1, 0, 1, 1, 0, new Vector2(1.2f, 0), true },
        { 0, 3, 1, 0, 1, 1, 0, new Vector2(0, 0.8f), false },
        { 0, 1, 3, 0, 1, 1, 0, new Vector2(0, 1.2f), true },
        { 0, 2, 2, 2, 1, 1, 0, new Vector2(4.8f, 0), true },   // the offset scales with the object
        { 0, 2, 2, 2, 1, 1, 0, new Vector2(2.5f, 0), false },
        { 0, 1, 1, 0, 1, 1, 0.3f, new Vector2(0.7f, 0.7f), true },   // the rim's rounded corner
        { 0, 1, 1, 0, 1, 1, 0.3f, new Vector2(0.75f, 0.75f), false },
        { 0, 1, 1, 0, 1, 1, 0.3f, new Vector2(0.78f, 0), true },
        { 0, 1, 1, 0, 1, 1, 0.3f, new Vector2(0.82f, 0), false },
        { 0, 2, 1, 0, 1, 1, 0.2f, new Vector2(0, 0.85f), true },     // the rim grows with the larger scale
        { 0, 2, 1, 0, 1, 1, 0.2f, new Vector2(0, 0.95f), false },
    };

    /// <summary>
    /// Worked rows: scale 2 with offset 2 puts the centre at 4 and the edges at 3 and 5, so 4.8
    /// hits and 2.5 misses. With rim 0.3 the corner at (0.5, 0.5) reaches 0.3 outwards: (0.7, 0.7)
    /// is 0.28 away and hits, (0.75, 0.75) is 0.35 away and misses. Rim 0.2 under scale 2 becomes
    /// 0.4, so the top lies at 0.9.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void PointQueriesFindTheShapeWhereItIs(float rotation, float sx, float sy, float offsetX, float w, float h, float radius, Vector2 point, bool hit)
    {
        // Scenery and bodies must give the same answer for the same transform, so each row is
        // checked both ways in a world of its own.
        foreach (bool dynamic in new[] { false, true })
        {
            var host = new HeadlessHost();
            var o = new SceneObject("Box");
            o.Transform.EulerZ = rotation;
            o.Transform.LocalScale = new Vector3(sx, sy, 1);
            var c = o.AddComponent<BoxCollider2D>();
            c.Size = new Vector2(w, h);
            c.Offset = new Vector2(offsetX, 0);
            c.EdgeRadius = radius;
            // Gravity off, or the frame below would shift the body away from the place the row
            // describes.
            if (dynamic) o.AddComponent<Rigidbody2D>().GravityScale = 0;
            host.Tick();
            Assert.True(hit == (Physics2D.OverlapPoint(point) == c), $"{(dynamic ? "body" : "scenery")}: {point} should {(hit ? "" : "not ")}hit");
        }
    }

    [Fact]
    public void TurnsPassBetweenTransformAndBodyInDegrees()
    {
        var host = new HeadlessHost();
        Physics2D.Gravity = Vector2.Zero;
        var spinner = Box("Spinner", Vector2.Zero, Vector2.One, dynamic: true).GetComponent<Rigidbody2D>()!;
        // Any drag would leave the turn short of the 90 degrees expected after one second at 90
        // degrees a second.
        spinner.AngularDrag = 0;
        spinner.AngularVelocity = 90;
        host.RunSeconds(1);
        Assert.Equal(90f, spinner.Transform.EulerZ, 0);
        Assert.Equal(spinner.Rotation, spinner.Transform.EulerZ, 2);

        var turned = Box("Turned", new Vector2(5, 0), new Vector2(4, 0.5f), dynamic: true).GetComponent<Rigidbody2D>()!;
        // Puts the body in the world unturned first, so that the turn below is a change made by
        // code.
        host.Tick();
        turned.Transform.EulerZ = 90;
        // Turned upright, the 4 x 0.5 box reaches 2 up from its centre, so (5, 1.5) hits. Lying
        // flat it reaches only 0.25.
        host.Tick();
        Assert.Equal(90f, turned.Rotation, 1);
        Assert.Same(turned.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(new Vector2(5, 1.5f)));
    }

    [Fact]
    public void ImpulsesForcesAndVelocitiesActThroughTheMass()
    {
        var host = new HeadlessHost();
        Physics2D.Gravity = Vector2.Zero;
        var rb = Box("Puck", Vector2.Zero, new Vector2(2, 2), dynamic: true).GetComponent<Rigidbody2D>()!;
        host.Tick();
        // A 2 x 2 box at density 1. The numbers below divide by this mass.
        Assert.Equal(4f, rb.Mass, 3);
        rb.AddImpulse(new Vector2(8, 0));
        // An impulse changes the velocity at once, without a step: 8 / 4 = 2.
        Assert.Equal(new Vector2(2, 0), rb.Velocity);
        // Replaces the whole velocity, including the sideways part the impulse gave.
        rb.Velocity = new Vector2(0, 3);
        host.RunSeconds(1);
        Assert.Equal(3f, rb.Position.Y, 1);
        Assert.Equal(rb.Position.Y, rb.Transform.Position.Y, 4);
        // A torque acts during a step, so the spin is read only after the next frame.
        rb.AddTorque(10);
        host.Tick();
        Assert.True(rb.AngularVelocity > 0);
        rb.Velocity = Vector2.Zero;
        rb.AddForce(new Vector2(0, -40));  // 10 units a second squared on a mass of 4, for one step
        host.Tick();
        Assert.Equal(-10f / 60f, rb.Velocity.Y, 3);
    }

    [Fact]
    public void FramesOweWholeFixedStepsAndALongFrameIsCut()
    {
        var host = new HeadlessHost();
        Box("Tile", Vector2.Zero, Vector2.One, dynamic: true);
        // Feeds one frame of the given length to the engine, without rendering, and returns how
        // many fixed steps it caused.
        int Steps(float delta)
        {
            int before = Physics2D.StepCount;
            EngineRuntime.Tick(delta, render: false);
            return Physics2D.StepCount - before;
        }
        // A step is 1/60 of a second, so 0.05 holds three. A frame of 0.01 is shorter than a step
        // and runs none, but its time is carried over: 0.02 then covers one.
        Assert.Equal(3, Steps(0.05f));
        Assert.Equal(0, Steps(0.01f));
        Assert.Equal(1, Steps(0.01f));          // the two short frames add up to a step
        // A full second would owe about 60 steps; the cap keeps one slow frame from running them
        // all.
        Assert.Equal(Physics2D.MaxStepsPerFrame, Steps(1f));
        Assert.Equal(1, Steps(1f / 60f));         // what the long frame owed beyond the cap is dropped
        Physics2D.AutoSimulation = false;
        // With automatic simulation off, even a long frame runs no steps.
        Assert.Equal(0, Steps(0.5f));
    }

    [Fact]
    public void QueriesSeeEveryColliderUnderThePointOrTheFirst()
    {
        // A covers x from -1 to 1 and B from -0.5 to 1.5, so 0.2 lies in both and 1.3 in B alone.
        // The inactive box sits right on top of A and must not be counted.
        var host = new HeadlessHost();
        var a = Box("A", Vector2.Zero, new Vector2(2, 2), dynamic: false).GetComponent<BoxCollider2D>()!;
        var b = Box("B", new Vector2(0.5f, 0), new Vector2(2, 2), dynamic: false).GetComponent<BoxCollider2D>()!;
        var off = Box("Off", Vector2.Zero, new Vector2(2, 2), dynamic: false);
        off.SetActive(false);
        host.Tick();
        var all = Physics2D.OverlapPointAll(new Vector2(0.2f, 0)).ToList();
        Assert.Equal(2, all.Count);
        Assert.Contains(a, all);
        Assert.Contains(b, all);
        // Which of the two comes first is left open; it only has to be one of them.
        Assert.Contains(Physics2D.OverlapPoint(new Vector2(0.2f, 0)), all);
        Assert.Equal(new[] { b }, Physics2D.OverlapPointAll(new Vector2(1.3f, 0)));
        Assert.Empty(Physics2D.OverlapPointAll(new Vector2(5, 5)));
    }

    [Fact]
    public void DestroyedCollidersLeaveQueriesAndCollisions()
    {
        var host = new HeadlessHost();
        Box("Ground", new Vector2(0, -3), new Vector2(20, 1), dynamic: false);
        var shelf = Box("Shelf", Vector2.Zero, new Vector2(4, 0.5f), dynamic: false);
        var tile = Box("Tile", new Vector2(0, 1.5f), Vector2.One, dynamic: true);
        host.RunSeconds(2);
        Assert.InRange(tile.Transform.Position.Y, 0.7f, 0.8f); // resting on the shelf
        // The tile may have fallen asleep on the shelf, so losing its support has to set it moving
        // again.
        SceneObject.Destroy(shelf);
        host.RunSeconds(2);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.5f, 0)));
        Assert.InRange(tile.Transform.Position.Y, -2.1f, -1.9f); // fell to the ground

        // Counted after the shelf is gone, so the tile's body is the only difference.
        int bodies = Physics2D.BodyCount;
        SceneObject.Destroy(tile);
        // A frame runs between the destruction and the count, so the body has to be gone by its
        // end.
        host.Tick();
        Assert.Equal(bodies - 1, Physics2D.BodyCount);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, -2)));
    }

    [Fact]
    public void ADeactivatedBodyOrSceneryHoldsNothingAndComesBackWhereItWasPut()
    {
        // A pooled tile goes inactive, is moved while parked and comes back: its body must follow, not linger.
        var host = new HeadlessHost();
        Box("Ground", new Vector2(0, -3), new Vector2(20, 1), dynamic: false);
        var shelf = Box("Shelf", Vector2.Zero, new Vector2(4, 0.5f), dynamic: false);
        // Starts right on the ground's top at -2.5, while Upper starts half a unit above its
        // resting place at -1.
        var lower = Box("Lower", new Vector2(6, -2), Vector2.One, dynamic: true);
        var upper = Box("Upper", new Vector2(6, -0.5f), Vector2.One, dynamic: true);
        var onShelf = Box("OnShelf", new Vector2(0, 1.5f), Vector2.One, dynamic: true);
        host.RunSeconds(2);
        Assert.InRange(upper.Transform.Position.Y, -1.1f, -0.9f);   // resting on the lower tile
        Assert.InRange(onShelf.Transform.Position.Y, 0.7f, 0.8f);

        lower.SetActive(false);
        shelf.SetActive(false);
        // Both supports vanish by deactivation instead of destruction, and what rested on them
        // must drop to the ground all the same.
        host.RunSeconds(2);
        Assert.InRange(upper.Transform.Position.Y, -2.1f, -1.9f);   // fell to the ground
        Assert.InRange(onShelf.Transform.Position.Y, -2.1f, -1.9f);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.5f, 0)));

        // Position and turn are set while the object is inactive; the body has to take them over
        // when it returns.
        lower.Transform.Position = new Vector3(-6, 4, 0);
        lower.Transform.EulerZ = 45;
        lower.SetActive(true);
        shelf.SetActive(true);
        host.Tick();
        var body = lower.GetComponent<Rigidbody2D>()!;
        Assert.Equal(45f, body.Rotation, 1);
        Assert.Same(lower.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(new Vector2(-6, 3.9f)));
        // Upper now lies at this spot, so the query is not empty. The check is only that Lower
        // left nothing behind.
        Assert.DoesNotContain(lower.GetComponent<BoxCollider2D>(), Physics2D.OverlapPointAll(new Vector2(6, -2)));
        Assert.Same(shelf.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(new Vector2(1.5f, 0)));
    }

    [Fact]
    public void TeleportsTurnsScalesAndMassesSetByCodeReachTheBody()
    {
        var host = new HeadlessHost();
        Physics2D.Gravity = Vector2.Zero;
        var tile = Box("Tile", Vector2.Zero, new Vector2(4, 0.5f), dynamic: true);
        var rb = tile.GetComponent<Rigidbody2D>()!;
        host.Tick();
        // The angle is in degrees. Position, rotation and the query must show the move before any
        // frame runs: upright at y = 3, the box spans 1 to 5, which holds 4.5.
        rb.MoveTo(new Vector2(3, 3), 90);
        Assert.Equal(new Vector2(3, 3), rb.Position);
        Assert.Equal(90f, rb.Rotation, 1);
        Assert.Same(tile.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(new Vector2(3, 4.5f)));

        rb.AngularVelocity = 90;
        Assert.Equal(90f, rb.AngularVelocity, 2);
        // Stopped again, so the frames below do not turn the tile away from upright.
        rb.AngularVelocity = 0;

        // Scenery turned by code takes its collider along.
        var wall = Box("Wall", new Vector2(-5, 0), new Vector2(4, 0.5f), dynamic: false);
        host.Tick();
        wall.Transform.EulerZ = 90;
        host.Tick();
        Assert.Same(wall.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(new Vector2(-5, 1.5f)));
        // The flat wall covered x from -7 to -3, so this point was inside it until the turn.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(-3.5f, 0)));

        // A body scaled by code grows its collider.
        tile.Transform.LocalScale = new Vector3(2, 2, 1);
        // Doubled, the upright tile reaches 4 up from y = 3, so 6.5 hits. Before, it ended at 5.
        host.Tick();
        Assert.Same(tile.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(new Vector2(3, 6.5f)));

        rb.Mass = 5;
        Assert.Equal(5f, rb.Mass, 3);
        // 10 / 5 = 2. The mass from the scaled size would be 8 and give only 1.25, so this also
        // shows that the set mass is the one used.
        rb.AddImpulse(new Vector2(10, 0));
        Assert.Equal(2f, rb.Velocity.X, 3);
    }

    [Fact]
    public void AColliderAddedAfterItsBodyMovesWithIt()
    {
        var host = new HeadlessHost();
        var o = new SceneObject("Late");
        o.Transform.Position = new Vector3(0, 5, 0);
        var rb = o.AddComponent<Rigidbody2D>();
        // The reverse of the helper's order: the collider has to find the body already on its
        // object, and does so before any frame.
        var c = o.AddComponent<BoxCollider2D>();
        c.Size = Vector2.One;
        Assert.Same(rb, c.AttachedRigidbody);
        host.RunSeconds(0.5f);
        var p = o.Transform.Position.AsVector2();
        Assert.True(p.Y < 4.5f, $"did not fall: {p}");
        Assert.Same(c, Physics2D.OverlapPoint(p));
        // The start point must be empty: a collider that did not follow its body would still be
        // found here.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 5)));
    }

    [Fact]
    public void FixedStepsAreDeterministic()
    {
        // Builds and runs the whole scene from scratch, so both results come from identical input.
        float Run()
        {
            var host = new HeadlessHost();
            Box("Ground", new Vector2(0, -1), new Vector2(20, 1), dynamic: false);
            SceneObject? last = null;
            // Neighbours start 0.7 across and 0.9 up from each other, closer than their 1.2 x 1.6
            // outlines, so they overlap and push each other apart from the first step.
            for (int i = 0; i < 30; i++) last = Box("T" + i, new Vector2((i % 5) * 0.7f - 1.4f, 2 + i * 0.9f), new Vector2(0.6f, 1f), true, 0.3f);
            host.RunSeconds(3);
            // Folds both coordinates of the last tile into one number. The two runs are compared
            // exactly, so even a tiny drift fails the test.
            return last!.Transform.Position.X * 1000 + last.Transform.Position.Y;
        }
        Assert.Equal(Run(), Run());
    }
}
