namespace PungPile.Engine;

/// <summary>A colour tween (all four channels, unclamped in between so overshooting eases stay smooth).</summary>
public sealed class ColorTween : Tweener<Color>
{
    internal ColorTween(Func<Color> getter, Action<Color> setter, Color end, float duration)
        : base(getter, setter, end, duration) { }

    internal override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    internal override Color Sub(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    internal override Color Scale(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    internal override Color MulAdd(Color s, Color c, float k) => new(s.R + c.R * k, s.G + c.G * k, s.B + c.B * k, s.A + c.A * k);
}
