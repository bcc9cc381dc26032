/*
 * Checks the easing curves as pure functions, calling EaseFunctions.Evaluate directly with no host
 * or tween. Some tests pin exact ends and hand-computed values, others check relations that hold
 * along a curve: mirror symmetry, steady rise and the height of the overshoot. The optional
 * arguments are an overshoot or amplitude followed by a period, and NaN in either selects the
 * default. Comparisons allow a small tolerance where float rounding enters and are exact where the
 * curve must hit 0 or 1.
 */
namespace PungPile.Engine.Tests.Tween;

public class EaseTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Reads the enum itself, so an ease added later is tested at its ends without touching
        // this list.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtExactlyZeroAndEndsAtExactlyOne(Ease ease)
    {
        // Exact equality matters here: the raw exponential form gives 2^-10, about 0.001, at zero
        // instead of 0.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        // Close to the ends the curve is close to them too (no jump at the clamp; Circ is steepest there).
        Assert.InRange(EaseFunctions.Evaluate(ease, 1e-4f), -0.02f, 0.02f);
        // InCirc is the tight case: 1 - sqrt(1 - t^2) is about 0.986 here, just inside the lower
        // bound of 0.98.
        Assert.InRange(EaseFunctions.Evaluate(ease, 1f - 1e-4f), 0.98f, 1.02f);
    }

    // Values at t = 0.25 and 0.5 worked out by hand from the closed forms.
    [Theory]
    [InlineData(Ease.Linear, 0.25, 0.25)]
    [InlineData(Ease.InSine, 0.5, 0.29289321881)]       // 1 - cos(pi/4)
    [InlineData(Ease.OutSine, 0.5, 0.70710678118)]      // sin(pi/4)
    [InlineData(Ease.InOutSine, 0.25, 0.14644660940)]   // (1 - cos(pi/4)) / 2
    [InlineData(Ease.InQuad, 0.5, 0.25)]
    [InlineData(Ease.OutQuad, 0.5, 0.75)]
    [InlineData(Ease.InOutQuad, 0.25, 0.125)]
    [InlineData(Ease.InOutQuad, 0.75, 0.875)]
    [InlineData(Ease.InCubic, 0.5, 0.125)]
    [InlineData(Ease.OutCubic, 0.5, 0.875)]
    [InlineData(Ease.InOutCubic, 0.25, 0.0625)]
    [InlineData(Ease.InQuart, 0.5, 0.0625)]
    [InlineData(Ease.OutQuart, 0.5, 0.9375)]
    [InlineData(Ease.InQuint, 0.5, 0.03125)]
    [InlineData(Ease.OutQuint, 0.5, 0.96875)]
    [InlineData(Ease.InExpo, 0.5, 0.03125)]             // 2^-5
    [InlineData(Ease.OutExpo, 0.5, 0.96875)]            // 1 - 2^-5
    [InlineData(Ease.InOutExpo, 0.25, 0.015625)]        // 2^-5 / 2
    [InlineData(Ease.InCirc, 0.5, 0.13397459622)]       // 1 - sqrt(3)/2
    [InlineData(Ease.OutCirc, 0.5, 0.86602540378)]      // sqrt(3)/2
    [InlineData(Ease.InBack, 0.5, -0.0876975)]          // 0.25 * (2.70158 * 0.5 - 1.70158)
    [InlineData(Ease.OutBack, 0.5, 1.0876975)]
    [InlineData(Ease.OutBounce, 0.5, 0.765625)]         // 7.5625 * (0.5 - 1.5/2.75)^2 + 0.75
    [InlineData(Ease.InBounce, 0.5, 0.234375)]
    [InlineData(Ease.OutElastic, 0.075, 1.0)]           // t = p/4: the sine term is sin(0)
    [InlineData(Ease.OutElastic, 0.15, 1.35355339059)]  // t = p/2: 2^-1.5 * sin(pi/2) + 1
    [InlineData(Ease.OutElastic, 0.5, 1.015625)]        // 2^-5 * sin(3 pi / 2 ... ) + 1 = 2^-5 * 0.5 + 1
    [InlineData(Ease.InElastic, 0.5, -0.015625)]
    [InlineData(Ease.InOutElastic, 0.25, 0.01196944442)] // period 0.45
    [InlineData(Ease.InOutElastic, 0.75, 0.98803055558)]
    [InlineData(Ease.InOutBack, 0.25, -0.09968184375)]  // overshoot 1.70158 * 1.525
    [InlineData(Ease.InOutBack, 0.75, 1.09968184375)]
    [InlineData(Ease.OutBounce, 0.2, 0.3025)]           // first arc: 7.5625 * 0.2^2
    [InlineData(Ease.OutBounce, 0.85, 0.94515625)]      // third arc
    [InlineData(Ease.OutBounce, 0.95, 0.98453125)]      // fourth arc
    [InlineData(Ease.InOutBounce, 0.25, 0.1171875)]
    [InlineData(Ease.InOutBounce, 0.75, 0.8828125)]
    [InlineData(Ease.InOutCirc, 0.25, 0.06698729811)]   // (1 - sqrt(3)/2) / 2
    [InlineData(Ease.InOutCirc, 0.75, 0.93301270189)]
    public void KnownValues(Ease ease, double t, double expected)
    {
        // Times such as 0.075 have no exact float form, so the result is compared within 1e-5.
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, (float)t), 1e-5);
    }

    [Theory]
    [InlineData(Ease.OutElastic, 2f, float.NaN, 0.75)]     // amplitude 2: s = p/2pi * asin(1/2) = p/12
    [InlineData(Ease.OutElastic, 0.5f, float.NaN, 1.125)]  // an amplitude below 1 is taken as 1
    [InlineData(Ease.OutElastic, float.NaN, 0.5f, 1.20225424859)]
    [InlineData(Ease.OutElastic, float.NaN, 0f, 1.125)]    // no period: the default
    [InlineData(Ease.OutElastic, float.NaN, -1f, 1.125)]
    [InlineData(Ease.InBack, 3f, float.NaN, -0.25)]        // 0.25 * (4 * 0.5 - 3)
    [InlineData(Ease.OutBack, 3f, float.NaN, 1.25)]
    public void KnownValuesWithParameters(Ease ease, float overshootOrAmplitude, float period, double expected)
    {
        // At 0.2 the elastic decay is 2^-2 and, with the default period of 0.3, the sine is sin(5
        // pi / 6) = 0.5, giving 1 + 0.25 * 0.5 = 1.125. The back curves use the midpoint.
        float t = ease == Ease.OutElastic ? 0.2f : 0.5f;
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t, overshootOrAmplitude, period), 1e-5);
    }

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint)]
    [InlineData(Ease.InExpo, Ease.OutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    public void OutIsTheMirrorOfInAndInOutJoinsThem(Ease ein, Ease eout)
    {
        var inOut = ein + 2; // the enum lists In, Out, InOut for each family
        // Guards the arithmetic above: InSine and InOutSine must both leave "Sine" once their
        // prefixes are cut, so reordering the enum fails here rather than comparing unrelated
        // curves.
        Assert.Equal(ein.ToString()[2..], inOut.ToString()[5..]);
        foreach (float t in new[] { 0.1f, 0.2f, 0.35f, 0.5f, 0.6f, 0.8f, 0.95f })
        {
            // For InQuad at t = 0.2 this is 1 - 0.8^2 = 0.36, the same as OutQuad at 0.2. It runs
            // before the skip below, so Back and Elastic are mirrored too.
            Assert.Equal(1 - EaseFunctions.Evaluate(ein, 1 - t), EaseFunctions.Evaluate(eout, t), 4);
            if (ein is Ease.InBack or Ease.InElastic) continue; // their InOut forms use widened parameters
            // The first half is the In curve at double speed and half height, the second half the
            // Out curve placed above 0.5. For Quad, t = 0.2 gives 0.4^2 / 2 = 0.08 and t = 0.8
            // gives 0.5 + 0.84 / 2 = 0.92.
            float expected = t < 0.5f
                ? EaseFunctions.Evaluate(ein, 2 * t) / 2
                : 0.5f + EaseFunctions.Evaluate(eout, 2 * t - 1) / 2;
            Assert.Equal(expected, EaseFunctions.Evaluate(inOut, t), 4);
        }
    }

    /// <summary>
    /// Back, Elastic and Bounce do not belong in this list: they leave the range 0 to 1 or fall on
    /// the way.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InSine)] [InlineData(Ease.OutSine)] [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InQuad)] [InlineData(Ease.OutQuad)] [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)] [InlineData(Ease.OutCubic)] [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InExpo)] [InlineData(Ease.OutExpo)] [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InCirc)] [InlineData(Ease.OutCirc)] [InlineData(Ease.InOutCirc)]
    public void PlainEasesRiseSteadilyInsideZeroToOne(Ease ease)
    {
        float prev = 0;
        for (int i = 1; i <= 200; i++)
        {
            float v = EaseFunctions.Evaluate(ease, i / 200f);
            Assert.InRange(v, 0f, 1f);
            // Equal neighbours pass, since a curve may be flat within float precision near an end.
            Assert.True(v >= prev, $"{ease} falls at {i / 200f}");
            prev = v;
        }
    }

    [Fact]
    public void BackOvershootIsSettableAndZeroRemovesIt()
    {
        // OutBack peaks above 1; a larger overshoot peaks higher; zero overshoot is a plain cubic.
        float Peak(float s)
        {
            // Samples 1001 points and keeps the largest. The default overshoot peaks near 1.1, and
            // an overshoot of 3 reaches 1.25 at t = 0.5.
            float m = 0;
            for (int i = 0; i <= 1000; i++) m = MathF.Max(m, EaseFunctions.Evaluate(Ease.OutBack, i / 1000f, s));
            return m;
        }
        Assert.True(Peak(EaseFunctions.DefaultOvershoot) > 1.09f);
        Assert.True(Peak(3f) > Peak(EaseFunctions.DefaultOvershoot));
        // With no overshoot the formula reduces to 1 + (t - 1)^3, which is 0.657 at 0.3.
        Assert.Equal(EaseFunctions.Evaluate(Ease.OutCubic, 0.3f), EaseFunctions.Evaluate(Ease.OutBack, 0.3f, 0f), 5);
        Assert.Equal(EaseFunctions.Evaluate(Ease.OutBack, 0.3f), EaseFunctions.Evaluate(Ease.OutBack, 0.3f, 1.70158f));
    }
}
