/*
 * Reports the full list of held keys before a tick and checks that a press counts once, that a
 * steady list costs no memory, and that an empty list releases the keys.
 */
using PungPile.Engine.Hosting;

namespace PungPile.Engine.Tests.Inputs;

[Collection("engine-static")]
public class KeyboardInputTests
{
    [Fact]
    public void HeldKeysArePressedOnceAndReportingThemEachFrameAllocatesNothing()
    {
        var host = new HeadlessHost();
        var held = new List<string> { "F1", "Escape" };
        var none = new List<string>();
        Input.ReportKeys(held);
        host.Tick();
        Assert.True(Input.GetKeyDown("F1"));
        Assert.True(Input.GetKey("Escape"));
        Input.ReportKeys(held);
        host.Tick();
        Assert.False(Input.GetKeyDown("F1"));
        Assert.True(Input.GetKey("F1"));

        // Warm-up frames, so that first-use allocations fall outside the measured 300.
        for (int i = 0; i < 30; i++) { Input.ReportKeys(held); host.Tick(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) { Input.ReportKeys(held); host.Tick(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Input.ReportKeys(none);
        host.Tick();
        Assert.False(Input.GetKey("F1"));
        Assert.False(Input.GetKeyDown("Escape"));
    }
}
