/*
 * Passes MonoGame keyboard states through KeyboardReporter into Input, one report and one tick per
 * frame. A held key must count as pressed down only in its first frame, stay held after that and
 * cost no memory while it is reported.
 */
using Microsoft.Xna.Framework.Input;
using PungPile.Engine.Hosting;
using PungPile.Engine.MonoGame;

namespace PungPile.Engine.Tests.Core;

[Collection("engine-static")]
public class KeyboardInputTests
{
    [Fact]
    public void HeldKeysArePressedOnceAndReportingThemEachFrameAllocatesNothing()
    {
        var host = new HeadlessHost();
        var reporter = new KeyboardReporter();
        var held = new KeyboardState(Keys.F1, Keys.Escape);
        var none = new KeyboardState();
        reporter.Report(held);
        host.Tick();
        Assert.True(Input.GetKeyDown("F1"));
        Assert.True(Input.GetKey("Escape"));
        reporter.Report(held);
        host.Tick();
        Assert.False(Input.GetKeyDown("F1"));
        Assert.True(Input.GetKey("F1"));

        // These frames let one-time allocations happen before the count starts.
        for (int i = 0; i < 30; i++) { reporter.Report(held); host.Tick(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) { reporter.Report(held); host.Tick(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Reporting a state with no keys is what releases them; the reporter gets no separate
        // key-up call.
        reporter.Report(none);
        host.Tick();
        Assert.False(Input.GetKey("F1"));
        Assert.False(Input.GetKeyDown("Escape"));
    }
}
