/*
 * Compares the sizes of drawn items before and after pointer input to check the hover enlargement
 * of a button and its label. The constructor builds both and runs two frames; each test then takes
 * its resting sizes, reports input, and runs frames before measuring again. xUnit makes a new
 * instance per test, and Dispose resets the static engine after it.
 */
using System.Numerics;
using PungPile.Engine.UI;

namespace PungPile.Engine.Tests.UI;

/// <summary>A button under a hovering mouse is drawn a little larger; a tap (touch-like) never lifts it.</summary>
[Collection("engine-static")]
public class HoverLiftTests : IDisposable
{
    readonly UIKit m_Kit = new(540, 960);
    readonly RectTransform m_Btn;
    readonly Button m_Button;

    public HoverLiftTests()
    {
        m_Btn = UIKit.Node("Btn", m_Kit.RootRect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        m_Button = UIKit.AddButton(m_Btn, Color.White, () => { });
        UIKit.AddImage(UIKit.Node("Label", m_Btn, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 50)), Color.White);
        m_Kit.Frames(2);
    }

    public void Dispose() => EngineRuntime.Reset();

    /// <summary>
    /// Relies on draw order: the button's image comes first and its child label's second, so
    /// another graphic drawn earlier would shift the indexes.
    /// </summary>
    static (Vector2 Button, Vector2 Label) Sizes()
    {
        var items = UIKit.Draw().Items;
        return (items[0].Size, items[1].Size);
    }

    [Fact]
    public void AHoveringMouseLiftsTheButtonAndWhatIsOnIt()
    {
        var rest = Sizes();
        var centre = UIKit.ScreenCenter(m_Btn);
        Input.ReportPointerPosition(centre);
        m_Kit.Frames(2);
        Assert.True(m_Button.ShowsHover);
        var lifted = Sizes();
        Assert.Equal(rest.Button.X * Selectable.HoverLift, lifted.Button.X, 2);
        // The label has no hover of its own; it grows by the same factor as its parent.
        Assert.Equal(rest.Label.Y * Selectable.HoverLift, lifted.Label.Y, 2);

        // Away from it, and while the button is held down: no lift.
        Input.ReportPointerPosition(new Vector2(5, 5));
        m_Kit.Frames(2);
        Assert.Equal(rest, Sizes());
        Input.ReportPointer(centre, true);
        m_Kit.Frames(2);
        Assert.Equal(rest, Sizes());
        Input.ReportPointer(centre, false);
        m_Kit.Frames(2);
        // A disabled button does not answer the mouse.
        m_Button.Interactable = false;
        m_Kit.Frames(2);
        Assert.Equal(rest, Sizes());
    }

    [Fact]
    public void ATapLeavesNoLiftBehind()
    {
        var rest = Sizes();
        m_Kit.Tap(UIKit.ScreenCenter(m_Btn));
        m_Kit.Frames(2);
        Assert.False(m_Button.ShowsHover);
        Assert.Equal(rest, Sizes());
    }
}
