/*
 * Pins down what happens to a rigid body that is already in a running world when code changes its
 * settings. A test makes a HeadlessHost, builds one box through the helper, runs frames so
 * simulated time passes, then changes a property and compares the position, rotation or mass that
 * comes out. The host comes before the objects, and the drag, spin and gravity tests make a fresh
 * one per run so that two runs can be compared.
 */
using System.Numerics;
using PungPile.Engine.Hosting;

namespace PungPile.Engine.Tests.Physics;

/// <summary>What a live body does when code changes it: sleep and wake, drag, frozen rotation, gravity scale, mass.</summary>
[Collection("engine-static")]
public class BodyControlTests
{
    static Rigidbody2D Box(Vector2 pos, float size = 1f)
    {
        var o = new SceneObject("Box");
        o.Transform.Position = new Vector3(pos, 0);
        o.AddComponent<BoxCollider2D>().Size = new Vector2(size, size);
        return o.AddComponent<Rigidbody2D>();
    }

    /// <summary>
    /// The height must match exactly while asleep, without tolerance. Once woken, half a second of
    /// fall covers about 1.2 units (0.5 * 9.81 * 0.25), which takes the body below 9.
    /// </summary>
    [Fact]
    public void ASleepingBodyHangsInTheAirUntilWokenThenFalls()
    {
        var host = new HeadlessHost();
        var body = Box(new Vector2(0, 10));
        host.RunFrames(1);
        Assert.True(body.IsAwake);
        body.Sleep();
        Assert.False(body.IsAwake);
        float y = body.Position.Y;
        host.RunSeconds(0.5f);
        Assert.Equal(y, body.Position.Y);
        body.WakeUp();
        host.RunSeconds(0.5f);
        Assert.True(body.Position.Y < 9f, $"at {body.Position}");
        Assert.Equal(body.Position.Y, body.Transform.Position.Y, 3);
    }

    [Fact]
    public void DragSetOnALiveBodySlowsItsFall()
    {
        float Fall(float drag)
        {
            var host = new HeadlessHost();
            var body = Box(new Vector2(0, 0));
            host.RunFrames(1);
            // Set after the first frame, so the value has to reach a body that is already being
            // simulated.
            body.Drag = drag;
            host.RunSeconds(1f);
            return body.Position.Y;
        }
        // Both heights are negative, so the damped body, which falls less, has the greater one.
        float free = Fall(0), damped = Fall(5);
        Assert.True(damped > free + 2f, $"fell to {damped} with drag, {free} without");
    }

    [Fact]
    public void FreezingTheRotationOfASpinningBoxStopsItsSpin()
    {
        float Spin(bool frozen)
        {
            var host = new HeadlessHost();
            var body = Box(new Vector2(0, 0));
            host.RunFrames(1);
            body.AngularVelocity = 90;
            // Frozen after the spin is set: freezing must cancel a turn already under way.
            body.FreezeRotation = frozen;
            host.RunSeconds(0.5f);
            return MathF.Abs(body.Rotation);
        }
        Assert.True(Spin(false) > 20f);
        Assert.Equal(0f, Spin(true), 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void GravityScaleScalesTheFall(float scale)
    {
        float Fall(float gravityScale)
        {
            var host = new HeadlessHost();
            var body = Box(new Vector2(0, 0));
            body.GravityScale = gravityScale;
            host.RunSeconds(1f);
            return -body.Position.Y;
        }
        float free = Fall(1f);
        // Keeps the division below from resting on a fall too short to compare.
        Assert.True(free > 1f);
        Assert.Equal(scale, Fall(scale) / free, 1);
    }

    [Fact]
    public void AnExplicitMassOutweighsTheDensityAndSurvivesATypeChange()
    {
        var host = new HeadlessHost();
        var body = Box(new Vector2(0, 0));
        host.RunFrames(1);
        float fromDensity = body.Mass;
        Assert.Equal(1f, fromDensity, 3); // a 1 x 1 box of density 1
        body.Mass = 7f;
        Assert.Equal(7f, body.Mass, 3);
        body.BodyType = RigidbodyType2D.Kinematic;
        body.BodyType = RigidbodyType2D.Dynamic;
        Assert.Equal(7f, body.Mass, 3);
    }
}
