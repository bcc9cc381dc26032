/*
 * Runs automation scripts against a button covered by a transparent full-screen mask, and checks
 * that the script's steps hold back until the mask goes or the wait times out. The constructor
 * builds the button and the mask, Run adds a LiftAfter component that hides the mask at a set
 * engine time, and the script then runs as an engine system until it finishes. The click count
 * tells whether a tap got through.
 */
using System.Numerics;
using PungPile.Engine.Tests.UI;
using PungPile.Engine.UI;

namespace PungPile.Engine.Tests.Hosting;

/// <summary>wait-until and tap wait while an input mask (a full-screen ray-cast target on top) covers the target.</summary>
[Collection("engine-static")]
public class ScriptTapUnderMaskTests : IDisposable
{
    readonly UIKit m_Kit = new();
    int m_Clicks;
    readonly SceneObject m_Mask;

    public ScriptTapUnderMaskTests()
    {
        var btn = UIKit.Node("Btn", m_Kit.RootRect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 200));
        UIKit.AddButton(btn, Color.White, () => m_Clicks++);
        // The label takes no ray casts itself, so waiting for Canvas/Btn/Label has to work for a
        // target that only its parent button can answer for.
        UIKit.AddImage(UIKit.Node("Label", btn, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 50)), Color.Black).RaycastTarget = false;
        // The mask: its own canvas above the button, transparent, catching every ray cast.
        var mask = UIKit.NewCanvas("Mask", null, "Default", 30000);
        mask.SceneObject.AddComponent<GraphicRaycaster>();
        UIKit.AddImage(mask.RectTransform!, new Color(0, 0, 0, 0));
        m_Mask = mask.SceneObject;
    }

    /// <summary>
    /// The scene and the systems are static engine state, so they are cleared before another test
    /// runs.
    /// </summary>
    public void Dispose() => EngineRuntime.Reset();

    sealed class LiftAfter : Component
    {
        public SceneObject? Target;
        public float Seconds;
        protected internal override void Update()
        {
            if (Time.TimeSinceStart >= Seconds) Target?.SetActive(false);
        }
    }

    /// <summary>
    /// Hides the mask once engine time reaches liftAt; a value beyond the script's own wait keeps
    /// it up for the whole run.
    /// </summary>
    AutomationScript Run(string text, float liftAt)
    {
        var lift = new SceneObject("Lift").AddComponent<LiftAfter>();
        lift.Target = m_Mask;
        lift.Seconds = liftAt;
        var script = AutomationScript.Parse(text);
        EngineSystems.Add(script);
        m_Kit.Host.RunUntil(() => script.Finished, 60 * 20);
        return script;
    }

    [Theory]
    [InlineData("wait-until Canvas/Btn 5\ntap Canvas/Btn\nwait 0.2\n")]
    [InlineData("wait-until Canvas/Btn/Label 5\ntap Canvas/Btn\nwait 0.2\n")]
    [InlineData("tap Canvas/Btn\nwait 0.2\n")]
    public void ATapWaitsForTheMaskInsteadOfVanishing(string text)
    {
        // The mask lifts at 0.5 s and the script waits 0.2 s after its tap, so about 0.7 s is
        // expected; the upper bound of 1.2 leaves half a second for the tap itself.
        var script = Run(text, liftAt: 0.5f);
        Assert.True(script.Finished);
        Assert.Equal(0, script.ExitCode);
        Assert.Equal(1, m_Clicks);
        // It waited for the mask, not longer.
        Assert.InRange(Time.TimeSinceStart, 0.5f, 1.2f);
    }

    [Fact]
    public void AMaskThatStaysFailsTheWaitAndNamesIt()
    {
        var script = Run("wait-until Canvas/Btn 1\ntap Canvas/Btn\n", liftAt: 100f);
        Assert.Equal(1, script.ExitCode);
        Assert.Equal("script line 1: 'Canvas/Btn' was still covered by 'Mask' after 1 s", script.FailureMessage);
        Assert.Equal(0, m_Clicks);
    }
}
