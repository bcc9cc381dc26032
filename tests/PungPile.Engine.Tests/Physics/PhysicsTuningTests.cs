using System.Numerics;
using PungPile.Engine.Hosting;

namespace PungPile.Engine.Tests.Physics;

/// <summary>The speed settings (no time-of-impact pass, skipped syncs of settled bodies) keep the pile whole.</summary>
[Collection("engine-static")]
public class PhysicsTuningTests
{
    static Rigidbody2D Tile(Vector2 pos, float rot)
    {
        var o = new SceneObject("Tile");
        o.Transform.Position = new Vector3(pos, 0);
        o.Transform.EulerZ = rot;
        var c = o.AddComponent<BoxCollider2D>();
        c.Size = new Vector2(0.6f, 1.0f);
        c.EdgeRadius = 0.3f;
        c.Friction = 0.4f;
        return o.AddComponent<Rigidbody2D>();
    }

    static void Wall(Vector2 pos, Vector2 size)
    {
        var o = new SceneObject("Wall");
        o.Transform.Position = new Vector3(pos, 0);
        o.AddComponent<BoxCollider2D>().Size = size;
    }

    [Fact]
    public void TilesDroppedFromTheHighestDropPointStayInsideTheField()
    {
        var host = new HeadlessHost();
        Assert.False(Physics2D.ContinuousCollision);
        // The play field: walls at x = +-5.9, ground top at y = -5.1; replacement tiles fall from y = 33.
        Wall(new Vector2(-5.9f, 14), new Vector2(1, 60));
        Wall(new Vector2(5.9f, 14), new Vector2(1, 60));
        Wall(new Vector2(0, -5.6f), new Vector2(12, 1));
        var pile = new List<Rigidbody2D>();
        for (int i = 0; i < 60; i++) pile.Add(Tile(new Vector2(-4.2f + 1.7f * (i % 6), -3.5f + 1.9f * (i / 6)), i * 37 % 360));
        host.RunSeconds(8);
        // Three at a time onto the pile from the top, the way replacements come after an elimination.
        var dropped = new List<Rigidbody2D>();
        for (int round = 0; round < 10; round++)
        {
            for (int k = 0; k < 3; k++) dropped.Add(Tile(new Vector2(-4 + 3.5f * k + 0.3f * round, 33), round * 53 % 360));
            float fastest = 0;
            for (int f = 0; f < 60; f++)
            {
                host.Tick();
                foreach (var t in dropped) fastest = MathF.Max(fastest, t.Velocity.Length());
            }
            // The premise of leaving the sweep off: no tile moves as far as its own thickness (1.2) in one step.
            Assert.True(fastest / 60f < 0.6f, $"a tile moved {fastest / 60f:F2} units in one step");
        }
        host.RunSeconds(10);
        foreach (var t in pile.Concat(dropped))
        {
            var p = t.Position;
            Assert.InRange(p.X, -5.4f + 0.29f, 5.4f - 0.29f);
            Assert.True(p.Y > -5.1f + 0.29f, $"a tile sank into the ground: y = {p.Y}");
        }
        // No two tiles interpenetrate: the centres of rounded boxes stay at least the skin apart.
        var all = pile.Concat(dropped).ToList();
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
                Assert.True(Vector2.Distance(all[i].Position, all[j].Position) > 0.55f, "two tiles lie inside each other");
    }

    [Fact]
    public void ASettledPileStaysPutAndATapWakesAndResettlesIt()
    {
        var host = new HeadlessHost();
        Wall(new Vector2(-5.9f, 14), new Vector2(1, 60));
        Wall(new Vector2(5.9f, 14), new Vector2(1, 60));
        Wall(new Vector2(0, -5.6f), new Vector2(12, 1));
        var pile = new List<Rigidbody2D>();
        for (int i = 0; i < 90; i++) pile.Add(Tile(new Vector2(-4.2f + 1.7f * (i % 6), -3.5f + 1.9f * (i / 6)), i * 29 % 360));
        Assert.True(RunUntilAsleep(host, pile, 60 * 40), "the pile never settled: it jitters");
        var before = pile.Select(b => (b.Transform.Position, b.Transform.EulerZ)).ToArray();
        host.RunSeconds(3);
        // Asleep, the transforms keep exactly where the bodies lie.
        Assert.Equal(before, pile.Select(b => (b.Transform.Position, b.Transform.EulerZ)).ToArray());
        foreach (var b in pile) Assert.Equal(b.Position, b.Transform.Position.AsVector2());

        // A tap takes the lowest tile out: the pile above falls into the gap and the transforms follow the bodies.
        var taken = pile.OrderBy(b => b.Position.Y).First();
        taken.Simulated = false;
        pile.Remove(taken);
        host.Tick();
        Assert.Contains(pile, b => b.IsAwake);
        Assert.True(RunUntilAsleep(host, pile, 60 * 40), "the pile never settled again after the tap");
        foreach (var b in pile)
        {
            Assert.Equal(b.Position, b.Transform.Position.AsVector2());
            Assert.Equal(b.Rotation, b.Transform.EulerZ, 3);
        }
    }

    static bool RunUntilAsleep(HeadlessHost host, List<Rigidbody2D> bodies, int maxFrames)
        => host.RunUntil(() => bodies.All(b => !b.IsAwake), maxFrames);
}
