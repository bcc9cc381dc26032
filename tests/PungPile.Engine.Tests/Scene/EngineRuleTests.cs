using System.Collections;
using System.Numerics;
using PungPile.Engine.Hosting;
using PungPile.Engine.Tests.Prefs;

namespace PungPile.Engine.Tests.Scene;

/// <summary>
/// Promises of the engine that game code leans on without checking: clones land where they are put and keep
/// their template's active flag, a looped sequence starts each loop from its start values, a destroyed
/// component's routine stops, a friction set on a live collider takes effect, and a delete-all drops
/// writes that were still pending.
/// </summary>
[Collection("engine-static")]
public class EngineRuleTests
{
    sealed class Counter : Component
    {
        // Properties, not fields: a clone copies its template's fields.
        public int Awakes { get; private set; }
        public int Steps { get; private set; }
        protected internal override void Awake() => Awakes++;
        public IEnumerator Step()
        {
            while (true) { Steps++; yield return null; }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnInstantiatedCloneHangsUnderItsParentWithItsTemplatesActiveFlag(bool active)
    {
        var host = new HeadlessHost();
        var parent = new SceneObject("Parent");
        var template = new SceneObject("Template");
        template.AddComponent<Counter>();
        template.SetActive(active);
        int rootsBefore = template.Scene!.Roots.Count;

        var clone = SceneObject.Instantiate(template, parent.Transform);
        Assert.Same(parent.Transform, clone.Transform.Parent);
        Assert.Contains(clone.Transform, parent.Transform.Children);
        Assert.Equal(rootsBefore, template.Scene!.Roots.Count);
        Assert.Equal(active, clone.ActiveSelf);
        Assert.Equal(active, clone.ActiveInHierarchy);
        // Awake runs for an active clone only.
        Assert.Equal(active ? 1 : 0, clone.GetComponent<Counter>()!.Awakes);
        Assert.Equal("Parent/Template", clone.Transform.GetPath());
        host.RunFrames(1);
    }

    [Fact]
    public void EachLoopOfASequenceStartsItsTweensFromTheirStartValues()
    {
        var host = new HeadlessHost();
        var t = new SceneObject("T").Transform;
        var seq = Tweens.Sequence()
            .Append(t.MoveTo(new Vector3(6, 0, 0), 0.5f).SetEase(Ease.Linear))
            .SetLoops(3);
        // 0.5 s a loop: 45 frames in, the second loop is half done.
        host.RunFrames(45);
        Assert.InRange(t.Position.X, 2.5f, 3.5f);
        host.RunFrames(60);
        Assert.False(seq.IsActive());
        Assert.Equal(6f, t.Position.X, 3);
    }

    [Fact]
    public void EachLoopOfASequenceRunsItsCallbacksAndChildTweensAgain()
    {
        var host = new HeadlessHost();
        int calls = 0, starts = 0, ends = 0;
        var seq = Tweens.Sequence()
            .Append(Tweens.Float(0, 1, 0.1f, _ => { }).OnStart(() => starts++).OnComplete(() => ends++))
            .AppendCallback(() => calls++)
            .AppendInterval(0.1f)
            .SetLoops(3);
        host.RunFrames(60);
        Assert.False(seq.IsActive());
        // A tween's OnStart runs the first time it starts only; its end and the callback come every loop.
        Assert.Equal((3, 3, 1), (calls, ends, starts));
    }

    [Fact]
    public void DestroyingAComponentStopsItsRunningRoutine()
    {
        var host = new HeadlessHost();
        var counter = new SceneObject("C").AddComponent<Counter>();
        counter.StartCoroutine(counter.Step());
        host.RunFrames(5);
        int steps = counter.Steps;
        Assert.True(steps >= 4);
        SceneObject.Destroy(counter);
        host.RunFrames(10);
        Assert.InRange(counter.Steps, steps, steps + 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFrictionSetOnALiveColliderChangesHowFarABoxSlides(bool alreadyTouching)
    {
        float Slide(float friction)
        {
            var host = new HeadlessHost();
            var ground = new SceneObject("Ground");
            ground.Transform.Position = new Vector3(0, -1, 0);
            var groundCollider = ground.AddComponent<BoxCollider2D>();
            groundCollider.Size = new Vector2(200, 1);
            var box = new SceneObject("Box");
            box.Transform.Position = new Vector3(0, alreadyTouching ? 0.01f : 2f, 0);
            var collider = box.AddComponent<BoxCollider2D>();
            collider.Size = new Vector2(1, 1);
            var body = box.AddComponent<Rigidbody2D>();
            // The fixtures exist after a step; resting, the box touches the ground already.
            host.RunSeconds(alreadyTouching ? 0.5f : 1f / 60f);
            collider.Friction = friction;
            groundCollider.Friction = friction;
            if (!alreadyTouching) host.RunSeconds(1f);
            body.Velocity = new Vector2(5, 0);
            host.RunSeconds(2f);
            return box.Transform.Position.X;
        }
        float rough = Slide(1f);
        float smooth = Slide(0f);
        Assert.True(smooth > rough + 3f, $"slid {smooth} without friction, {rough} with");
    }

    /// <summary>
    /// Bounciness and the trigger flag set on a live collider, while the box is in the air, take effect: a bouncy box
    /// comes back up after it lands, a box made a trigger falls through the ground.
    /// </summary>
    [Theory]
    [InlineData("plain")]
    [InlineData("bouncy")]
    [InlineData("trigger")]
    public void BouncinessAndTriggerSetOnALiveColliderTakeEffect(string change)
    {
        var host = new HeadlessHost();
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -1, 0);
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(200, 1);
        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(0, 3, 0);
        var collider = box.AddComponent<BoxCollider2D>();
        collider.Size = new Vector2(1, 1);
        box.AddComponent<Rigidbody2D>();
        host.RunSeconds(1f / 60f);
        if (change == "bouncy") collider.Bounciness = 0.9f;
        if (change == "trigger") collider.IsTrigger = true;

        float lowest = float.MaxValue, riseAfterLowest = 0;
        for (int i = 0; i < 120; i++)
        {
            host.RunSeconds(1f / 60f);
            float y = box.Transform.Position.Y;
            if (y < lowest) { lowest = y; riseAfterLowest = 0; }
            else riseAfterLowest = MathF.Max(riseAfterLowest, y - lowest);
        }
        switch (change)
        {
            case "trigger": Assert.True(lowest < -5f, $"lowest {lowest}"); break;
            case "bouncy": Assert.True(riseAfterLowest > 1f, $"rose {riseAfterLowest}"); Assert.True(lowest > -0.5f, $"lowest {lowest}"); break;
            default: Assert.True(riseAfterLowest < 0.2f, $"rose {riseAfterLowest}"); Assert.True(lowest > -0.5f, $"lowest {lowest}"); break;
        }
    }

    /// <summary>
    /// The friction of only one of two colliders already touching is changed: the touch takes it whichever of the
    /// two was made first (the touch names the two in an order of its own).
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFrictionSetOnOneOfTwoTouchingCollidersTakesEffect(bool groundFirst)
    {
        float Slide(float friction)
        {
            var host = new HeadlessHost();
            SceneObject? ground = null;
            void MakeGround()
            {
                ground = new SceneObject("Ground");
                ground.Transform.Position = new Vector3(0, -1, 0);
                var c = ground.AddComponent<BoxCollider2D>();
                c.Size = new Vector2(200, 1);
                c.Friction = 1f;
            }
            if (groundFirst) MakeGround();
            var box = new SceneObject("Box");
            box.Transform.Position = new Vector3(0, 0.01f, 0);
            var collider = box.AddComponent<BoxCollider2D>();
            collider.Size = new Vector2(1, 1);
            var body = box.AddComponent<Rigidbody2D>();
            if (!groundFirst) MakeGround();
            host.RunSeconds(0.5f);
            collider.Friction = friction;
            body.Velocity = new Vector2(5, 0);
            host.RunSeconds(2f);
            return box.Transform.Position.X;
        }
        float rough = Slide(1f);
        float smooth = Slide(0f);
        Assert.True(smooth > rough + 3f, $"slid {smooth} without friction, {rough} with");
    }

    [Fact]
    public void DeleteAllDropsWritesThatWereStillPending()
    {
        using var dir = new TempDir();
        using (var store = SqlitePrefsStore.Open(dir.Path))
        {
            store.Set("saved", PrefValue.Of(1));
            store.Save();
            store.Set("pending", PrefValue.Of(2));
            store.DeleteKey("saved");
            store.DeleteAll();
            Assert.False(store.HasKey("pending"));
            store.Save();
            Assert.False(store.HasKey("pending"));
        }
        using (var store = SqlitePrefsStore.Open(dir.Path))
        {
            Assert.False(store.HasKey("pending"));
            Assert.False(store.HasKey("saved"));
        }
    }
}
