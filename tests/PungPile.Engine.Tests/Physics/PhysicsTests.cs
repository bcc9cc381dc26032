using System.Numerics;
using PungPile.Engine.Hosting;

namespace PungPile.Engine.Tests.Physics;

[Collection("engine-static")]
public class PhysicsTests
{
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
        for (int i = 0; i < 40; i++)
        {
            var tile = Box("Tile" + i, new Vector2(px - 4.5f + (i % 8) * 1.3f, py + 1 + (i / 8) * 1.8f), new Vector2(0.6f, 1.0f), dynamic: true, radius: 0.3f);
            tile.Transform.SetParent(field.Transform, worldPositionStays: true);
            bodies.Add(tile.GetComponent<Rigidbody2D>()!);
        }

        host.RunSeconds(12);
        Assert.All(bodies, b => Assert.False(b.IsAwake));
        var settled = bodies.Select(b => b.Transform.LocalPosition).ToArray();
        host.RunSeconds(2);
        Assert.All(bodies, b => Assert.False(b.IsAwake));
        Assert.Equal(settled, bodies.Select(b => b.Transform.LocalPosition).ToArray());

        // A move by code still teleports and wakes its body.
        var moved = bodies[^1];
        moved.Transform.Position += new Vector3(0, 3, 0);
        host.Tick();
        Assert.True(moved.IsAwake);
    }

    [Fact]
    public void DisabledBodiesLeaveQueriesAndMovedTransformsTeleportBodies()
    {
        var host = new HeadlessHost();
        var tile = Box("Tile", new Vector2(0, 0), new Vector2(1, 1), dynamic: true);
        tile.GetComponent<Rigidbody2D>()!.GravityScale = 0;
        host.Tick();
        Assert.NotNull(Physics2D.OverlapPoint(Vector2.Zero));
        tile.Transform.Position = new Vector3(5, 5, 0);
        host.Tick();
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(5, 5)));
        tile.GetComponent<Rigidbody2D>()!.Simulated = false;
        Assert.Null(Physics2D.OverlapPoint(new Vector2(5, 5)));
        tile.SetActive(false);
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
        shelf.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Static;
        var shelfCollider = shelf.GetComponent<BoxCollider2D>()!;
        shelfCollider.Enabled = false;
        var first = Box("First", new Vector2(0, 3), new Vector2(1, 1), dynamic: true);
        host.RunSeconds(3);
        Assert.InRange(first.Transform.Position.Y, -0.1f, 0.1f); // fell through onto the ground
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2.5f, 1)));

        shelfCollider.Enabled = true;
        var second = Box("Second", new Vector2(2, 3), new Vector2(1, 1), dynamic: true);
        host.RunSeconds(3);
        Assert.InRange(second.Transform.Position.Y, 1.7f, 1.8f); // rests on the shelf top at 1.25
        Assert.Same(shelfCollider, Physics2D.OverlapPoint(new Vector2(-2.5f, 1)));
    }

    [Fact]
    public void SceneryMovedByCodeTakesItsColliderAlong()
    {
        var host = new HeadlessHost();
        var ground = Box("Ground", new Vector2(0, -1), new Vector2(20, 1), dynamic: false);
        var wall = Box("Wall", new Vector2(0, 0), new Vector2(1, 1), dynamic: false);
        var tile = Box("Tile", new Vector2(0, 3), new Vector2(1, 1), dynamic: true);
        host.Tick();
        ground.Transform.Position = new Vector3(0, -5, 0);
        wall.Transform.Position = new Vector3(8, 0, 0);
        wall.Transform.LocalScale = new Vector3(2, 1, 1);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, -1)));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0, -5)));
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
        host.RunSeconds(5);
        Assert.False(rb.IsAwake);
        rb.MoveTo(new Vector2(0, 6), 0);
        host.RunSeconds(0.5f);
        Assert.True(tile.Transform.Position.Y < 5.5f, $"still hanging at {tile.Transform.Position.Y}");
    }

    [Fact]
    public void AnExplicitMassSurvivesBodyTypeChanges()
    {
        new HeadlessHost();
        var rb = Box("Tile", new Vector2(0, 1), new Vector2(1, 1), dynamic: true).GetComponent<Rigidbody2D>()!;
        rb.Mass = 5;
        rb.BodyType = RigidbodyType2D.Static;
        rb.BodyType = RigidbodyType2D.Dynamic;
        Assert.Equal(5f, rb.Mass, 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void GravityScaleScalesTheFall(float scale)
    {
        var host = new HeadlessHost();
        var rb = Box("Tile", Vector2.Zero, Vector2.One, dynamic: true).GetComponent<Rigidbody2D>()!;
        rb.GravityScale = scale;
        host.RunSeconds(1);
        Assert.Equal(-9.81f * scale, rb.Velocity.Y, 1);
    }

    [Fact]
    public void FixedStepsAreDeterministic()
    {
        float Run()
        {
            var host = new HeadlessHost();
            Box("Ground", new Vector2(0, -1), new Vector2(20, 1), dynamic: false);
            SceneObject? last = null;
            for (int i = 0; i < 30; i++) last = Box("T" + i, new Vector2((i % 5) * 0.7f - 1.4f, 2 + i * 0.9f), new Vector2(0.6f, 1f), true, 0.3f);
            host.RunSeconds(3);
            return last!.Transform.Position.X * 1000 + last.Transform.Position.Y;
        }
        Assert.Equal(Run(), Run());
    }
}
