/*
 * Tests text at two levels: the lines, runs and sizes that a Text reports through Layout, and the
 * text items that reach the draw list. Each test starts a UIKit host and then installs a measurer
 * in the static TextMetrics. Most expected positions come from asking that same measurer, so they
 * follow its widths. Layout can be read straight after a property changes, without a frame; the
 * draw-list tests run a frame before their first Draw.
 */
using System.Numerics;
using PungPile.Engine.UI;

namespace PungPile.Engine.Tests.UI;

/// <summary>Text layout with the headless measurer: Latin glyphs 0.56 em, spaces 0.3 em, Chinese 1 em, lines 1.2 em.</summary>
[Collection("engine-static")]
public class TextTests
{
    const int Size = 20;
    /// <summary>
    /// Valid for text at font size 20. "aaaa bbbb" is 8 x 11.2 + 6 = 95.6 units, which fits a width
    /// of 100; a third word brings it to 146.4 and wraps.
    /// </summary>
    static float W(string s) => TextMetrics.Measurer.Measure(null, Size, s).X;
    static float LH => TextMetrics.Measurer.LineHeight(null, Size);

    /// <summary>
    /// The node is centred on the canvas with a centred pivot, so a 100 x 100 box spans -50 to 50
    /// on both axes in the run coordinates checked below.
    /// </summary>
    static Text MakeText(UIKit kit, string value, Vector2 size, TextAnchor align = TextAnchor.UpperLeft)
    {
        var rt = UIKit.Node("Text", kit.RootRect, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var t = rt.SceneObject.AddComponent<Text>();
        t.FontSize = Size;
        t.Value = value;
        t.Alignment = align;
        return t;
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.UpperCenter)]
    [InlineData(TextAnchor.UpperRight)]
    [InlineData(TextAnchor.MiddleLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.LowerRight)]
    public void WordsWrapAndLinesAlign(TextAnchor align)
    {
        var kit = new UIKit();
        TextMetrics.Measurer = new ApproximateTextMeasurer();
        var t = MakeText(kit, "aaaa bbbb cccc", new Vector2(100, 100), align);
        var layout = t.Layout;
        Assert.Equal(2, layout.LineCount);
        Assert.Equal("aaaa bbbb", layout.GetRun(0).Text);
        Assert.Equal("cccc", layout.GetRun(1).Text);

        // Relies on TextAnchor counting left to right, then top to bottom, from UpperLeft = 0:
        // LowerRight is 8, which gives column 2 and row 2.
        int col = (int)align % 3, row = (int)align / 3;
        float block = 2 * LH;
        // Run.Top is measured upwards from the box centre. With two 24-unit lines the block is 48
        // high, so the first line's top is 50, 24 or -2.
        float top = row switch { 0 => 50, 1 => block / 2, _ => -50 + block };
        for (int i = 0; i < 2; i++)
        {
            var run = layout.GetRun(i);
            float w = W(run.Text);
            // Each line is aligned by its own width, not the block's: centred, "aaaa bbbb" starts
            // at -47.8 and "cccc" at -22.4.
            float x = col switch { 0 => -50, 1 => -w / 2, _ => 50 - w };
            Near.Equal(new Vector2(x, top - i * LH), new Vector2(run.X, run.Top), 0.001f);
        }
    }

    [Fact]
    public void OverflowTruncationChineseAndPreferredSizes()
    {
        var kit = new UIKit();
        TextMetrics.Measurer = new ApproximateTextMeasurer();
        var t = MakeText(kit, "aaaa bbbb cccc", new Vector2(100, 30));
        // Only the first line fits in 30 units of height.
        Assert.Equal(1, t.Layout.LineCount);
        // The same Text is changed step by step, so each check also proves that the setter made
        // the earlier layout stale.
        t.VerticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(2, t.Layout.LineCount);
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(1, t.Layout.LineCount);
        Assert.Equal(W("aaaa bbbb cccc"), t.Layout.Width, 3);

        t.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // The preferred width is that of the unwrapped text even though wrapping is on, while the
        // preferred height counts the two lines that the current width gives.
        Assert.Equal(W("aaaa bbbb cccc"), t.PreferredWidth, 3);
        Assert.Equal(2 * LH, t.PreferredHeight, 3);

        // Chinese breaks between any two characters; explicit newlines always break.
        t.Value = "一二三四五";
        // 41 units hold two 20-unit characters but not a third, so five characters split 2, 2, 1.
        t.RectTransform!.SizeDelta = new Vector2(2 * Size + 1, 200);
        Assert.Equal(3, t.Layout.LineCount);
        Assert.Equal("一二", t.Layout.GetRun(0).Text);
        Assert.Equal("五", t.Layout.GetRun(2).Text);
        t.Value = "a\nb\n\nc";
        // The empty line between the two newlines counts as a line of its own.
        Assert.Equal(4, t.Layout.LineCount);

        // A word longer than the line is cut between letters.
        t.Value = "abcdefghij";
        // Four letters take 44.8 of the 45.3 units; a fifth would need 56.
        t.RectTransform!.SizeDelta = new Vector2(W("abcd") + 0.5f, 200);
        Assert.Equal(new[] { "abcd", "efgh", "ij" }, Enumerable.Range(0, t.Layout.RunCount).Select(i => t.Layout.GetRun(i).Text));
    }

    [Fact]
    public void BestFitShrinksUntilTheTextFits()
    {
        var kit = new UIKit();
        TextMetrics.Measurer = new ApproximateTextMeasurer();
        var t = MakeText(kit, "aaaa bbbb cccc dddd", new Vector2(100, 60));
        t.ResizeTextForBestFit = true;
        t.MinSize = 8;
        t.MaxSize = 40;
        var layout = t.Layout;
        // The upper bound is 39, not MaxSize, so a layout that never shrank fails.
        Assert.InRange(layout.FontSize, 8, 39);
        float lh = TextMetrics.Measurer.LineHeight(null, layout.FontSize);
        Assert.True(layout.LineCount * lh <= 60, $"{layout.LineCount} lines of {lh} do not fit");
        // One size larger would not fit.
        var bigger = MakeText(kit, "aaaa bbbb cccc dddd", new Vector2(100, 10000));
        bigger.FontSize = layout.FontSize + 1;
        Assert.True(bigger.Layout.LineCount * TextMetrics.Measurer.LineHeight(null, layout.FontSize + 1) > 60);
    }

    [Fact]
    public void RichTextColoursAndBoldReachTheDrawList()
    {
        var kit = new UIKit(540, 960);
        TextMetrics.Measurer = new ApproximateTextMeasurer();
        var t = MakeText(kit, "<color=red>R</color>w<b>B</b><color=#00ff00>G</color>", new Vector2(400, 100));
        // A colour tag replaces the red, green and blue, but the component's alpha still applies,
        // so each expected colour has alpha 0.5.
        t.Color = new Color(1, 1, 1, 0.5f);
        kit.Frames(1);
        var texts = UIKit.Draw().Items.ToArray().Where(i => i.Kind == DrawKind.Text).ToList();
        Assert.Equal(new[] { "R", "w", "B", "B", "G" }, texts.Select(i => i.Text));
        Assert.Equal(new Color(1, 0, 0, 0.5f), texts[0].Color);
        Assert.Equal(new Color(1, 1, 1, 0.5f), texts[1].Color);
        Assert.Equal(new Color(0, 1, 0, 0.5f), texts[4].Color);
        // Bold is drawn twice, a little apart; runs follow each other along the line.
        Assert.True(texts[3].Position.X > texts[2].Position.X);
        Assert.True(texts[1].Position.X > texts[0].Position.X && texts[4].Position.X > texts[3].Position.X);
        // The glyphs are rasterised at the screen size of the font: 20 canvas units at half scale.
        Assert.All(texts, i => Assert.Equal(10f, i.FontSize));
        Assert.All(texts, i => Near.Equal(Vector2.One, i.Scale, 1e-4f));

        t.SupportRichText = false;
        // The tags now count as plain characters: 53 glyphs at 11.2 units are about 594, too wide
        // for the earlier 400, and the text would split into several items.
        t.RectTransform!.SizeDelta = new Vector2(1000, 100);
        var plain = UIKit.Draw().Items.ToArray().Where(i => i.Kind == DrawKind.Text).Select(i => i.Text).ToList();
        Assert.Equal(new[] { "<color=red>R</color>w<b>B</b><color=#00ff00>G</color>" }, plain);
    }

    [Fact]
    public void ScaledTextKeepsItsRasterSizeAndScalesTheGlyphs()
    {
        var kit = new UIKit(1080, 1920);
        TextMetrics.Measurer = new ApproximateTextMeasurer();
        var t = MakeText(kit, "pop", new Vector2(200, 50), TextAnchor.MiddleCenter);
        // Unlike the canvas scale, a node's own scale leaves the font size at 20 and goes into the
        // item's Scale, so a pop animation need not change the raster size.
        t.Transform.LocalScale = new Vector3(0.25f, 0.25f, 1);
        kit.Frames(1);
        var item = UIKit.Draw().Items.ToArray().Single(i => i.Kind == DrawKind.Text);
        Assert.Equal(20f, item.FontSize);
        Near.Equal(new Vector2(0.25f, 0.25f), item.Scale, 1e-4f);
        // Centred about the node: the run's top-left is a quarter of its offset from the centre.
        Near.Equal(new Vector2(540 - W("pop") / 2 * 0.25f, 960 - LH / 2 * 0.25f), item.Position, 0.01f);
    }

    /// <summary>Whole-pixel glyph advances, as a real font gives at each size: widths do not scale in proportion.</summary>
    sealed class PixelMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Rounding up breaks proportion: size 15 gives 9 a glyph, but size 30 gives 17, not 18.
        /// </summary>
        public Vector2 Measure(FontAsset? font, float fontSize, ReadOnlySpan<char> text) => new(text.Length * MathF.Ceiling(0.55f * fontSize), LineHeight(font, fontSize));
        public float LineHeight(FontAsset? font, float fontSize) => MathF.Ceiling(1.2f * fontSize);
    }

    [Fact]
    public void RunsAreMeasuredAtTheSizeTheyAreDrawnSoTheyMeetWithoutGaps()
    {
        var kit = new UIKit(540, 960);
        TextMetrics.Measurer = new PixelMeasurer();
        // The measurer is static, so the finally block puts the approximate one back even when an
        // assertion fails; tests that install none would otherwise inherit whole-pixel widths.
        try
        {
            var t = MakeText(kit, "aaaa<color=red>bbbb</color>", new Vector2(600, 100));
            t.FontSize = 30; // drawn at 15 px: 9 px a glyph, where 30 would give 17 canvas units (8.5 px)
            kit.Frames(1);
            var texts = UIKit.Draw().Items.ToArray().Where(i => i.Kind == DrawKind.Text).ToList();
            Assert.Equal(15f, texts[0].FontSize);
            // Four glyphs of 9 px put the red run exactly 36 px after the first.
            Assert.Equal(4 * 9f, texts[1].Position.X - texts[0].Position.X, 3);
            // Wrapping uses the same widths: 600 units hold 33 glyphs of 18 units, not 35 of 17.
            t.Value = new string('a', 40);
            Assert.Equal(33, t.Layout.GetRun(0).Text.Length);
        }
        finally { TextMetrics.Measurer = new ApproximateTextMeasurer(); }
    }
}
