namespace PungPile.Engine;

/// <summary>Evaluates an <see cref="Ease"/> at a normalised time.</summary>
public static class EaseFunctions
{
    /// <summary>Default overshoot of the Back eases.</summary>
    public const float DefaultOvershoot = 1.70158f;
    /// <summary>Default amplitude of the Elastic eases (1: the curve swings around the end value without extra height).</summary>
    public const float DefaultAmplitude = 1f;
    /// <summary>Default period of the Elastic eases (InOutElastic uses 1.5 times it).</summary>
    public const float DefaultPeriod = 0.3f;

    const double HalfPi = Math.PI / 2;
    const double TwoPi = Math.PI * 2;

    /// <summary>
    /// The eased progress for <paramref name="t"/> in 0..1. Every ease maps 0 to exactly 0 and 1 to exactly 1;
    /// Back and Elastic leave 0..1 in between. <paramref name="overshootOrAmplitude"/> is the overshoot of the
    /// Back eases and the amplitude of the Elastic eases; <paramref name="period"/> is the Elastic period.
    /// NaN selects the default of the ease.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude = float.NaN, float period = float.NaN)
    {
        // The exact ends keep a finished tween at its end value whatever the curve.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        double x = t;
        double r;
        switch (ease)
        {
            case Ease.Linear: r = x; break;

            case Ease.InSine: r = 1 - Math.Cos(x * HalfPi); break;
            case Ease.OutSine: r = Math.Sin(x * HalfPi); break;
            case Ease.InOutSine: r = -0.5 * (Math.Cos(Math.PI * x) - 1); break;

            case Ease.InQuad: r = x * x; break;
            case Ease.OutQuad: r = -x * (x - 2); break;
            case Ease.InOutQuad:
                x *= 2;
                if (x < 1) r = 0.5 * x * x;
                else { x -= 1; r = -0.5 * (x * (x - 2) - 1); }
                break;

            case Ease.InCubic: r = x * x * x; break;
            case Ease.OutCubic: x -= 1; r = x * x * x + 1; break;
            case Ease.InOutCubic:
                x *= 2;
                if (x < 1) r = 0.5 * x * x * x;
                else { x -= 2; r = 0.5 * (x * x * x + 2); }
                break;

            case Ease.InQuart: r = x * x * x * x; break;
            case Ease.OutQuart: x -= 1; r = -(x * x * x * x - 1); break;
            case Ease.InOutQuart:
                x *= 2;
                if (x < 1) r = 0.5 * x * x * x * x;
                else { x -= 2; r = -0.5 * (x * x * x * x - 2); }
                break;

            case Ease.InQuint: r = x * x * x * x * x; break;
            case Ease.OutQuint: x -= 1; r = x * x * x * x * x + 1; break;
            case Ease.InOutQuint:
                x *= 2;
                if (x < 1) r = 0.5 * x * x * x * x * x;
                else { x -= 2; r = 0.5 * (x * x * x * x * x + 2); }
                break;

            case Ease.InExpo: r = Math.Pow(2, 10 * (x - 1)); break;
            case Ease.OutExpo: r = 1 - Math.Pow(2, -10 * x); break;
            case Ease.InOutExpo:
                x *= 2;
                if (x < 1) r = 0.5 * Math.Pow(2, 10 * (x - 1));
                else r = 0.5 * (2 - Math.Pow(2, -10 * (x - 1)));
                break;

            case Ease.InCirc: r = -(Math.Sqrt(1 - x * x) - 1); break;
            case Ease.OutCirc: x -= 1; r = Math.Sqrt(1 - x * x); break;
            case Ease.InOutCirc:
                x *= 2;
                if (x < 1) r = -0.5 * (Math.Sqrt(1 - x * x) - 1);
                else { x -= 2; r = 0.5 * (Math.Sqrt(1 - x * x) + 1); }
                break;

            case Ease.InBack:
            {
                double s = Overshoot(overshootOrAmplitude);
                r = x * x * ((s + 1) * x - s);
                break;
            }
            case Ease.OutBack:
            {
                double s = Overshoot(overshootOrAmplitude);
                x -= 1;
                r = x * x * ((s + 1) * x + s) + 1;
                break;
            }
            case Ease.InOutBack:
            {
                double s = Overshoot(overshootOrAmplitude) * 1.525;
                x *= 2;
                if (x < 1) r = 0.5 * (x * x * ((s + 1) * x - s));
                else { x -= 2; r = 0.5 * (x * x * ((s + 1) * x + s) + 2); }
                break;
            }

            case Ease.InElastic:
            {
                ElasticShape(overshootOrAmplitude, period, DefaultPeriod, out double a, out double p, out double s);
                x -= 1;
                r = -(a * Math.Pow(2, 10 * x) * Math.Sin((x - s) * TwoPi / p));
                break;
            }
            case Ease.OutElastic:
            {
                ElasticShape(overshootOrAmplitude, period, DefaultPeriod, out double a, out double p, out double s);
                r = a * Math.Pow(2, -10 * x) * Math.Sin((x - s) * TwoPi / p) + 1;
                break;
            }
            case Ease.InOutElastic:
            {
                ElasticShape(overshootOrAmplitude, period, DefaultPeriod * 1.5f, out double a, out double p, out double s);
                x = x * 2 - 1;
                if (x < 0) r = -0.5 * (a * Math.Pow(2, 10 * x) * Math.Sin((x - s) * TwoPi / p));
                else r = a * Math.Pow(2, -10 * x) * Math.Sin((x - s) * TwoPi / p) * 0.5 + 1;
                break;
            }

            case Ease.InBounce: r = 1 - OutBounce(1 - x); break;
            case Ease.OutBounce: r = OutBounce(x); break;
            case Ease.InOutBounce:
                r = x < 0.5 ? (1 - OutBounce(1 - x * 2)) * 0.5 : OutBounce(x * 2 - 1) * 0.5 + 0.5;
                break;

            default: r = x; break;
        }
        return (float)r;
    }

    static double Overshoot(float value) => float.IsNaN(value) ? DefaultOvershoot : value;

    static void ElasticShape(float amplitude, float period, float defaultPeriod, out double a, out double p, out double s)
    {
        p = float.IsNaN(period) || period <= 0 ? defaultPeriod : period;
        a = float.IsNaN(amplitude) ? DefaultAmplitude : amplitude;
        // Below 1 the swing could not reach the end value; the standard form then takes 1 and a quarter period.
        if (a < 1) { a = 1; s = p / 4; }
        else s = p / TwoPi * Math.Asin(1 / a);
    }

    static double OutBounce(double x)
    {
        if (x < 1 / 2.75) return 7.5625 * x * x;
        if (x < 2 / 2.75) { x -= 1.5 / 2.75; return 7.5625 * x * x + 0.75; }
        if (x < 2.5 / 2.75) { x -= 2.25 / 2.75; return 7.5625 * x * x + 0.9375; }
        x -= 2.625 / 2.75;
        return 7.5625 * x * x + 0.984375;
    }
}
