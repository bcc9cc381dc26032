using System.Numerics;
using PungPile.Engine;

namespace PungPile;

/// <summary>The two pop tweens several screens share.</summary>
public static class TweenHelper
{
    public const float PopDuration = 0.3f;

    /// <summary>Scale 0, then up to <paramref name="endValue"/> in 0.3 s with ease out-back.</summary>
    public static Tween DoPop(Component component, float endValue)
    {
        var t = component.Transform;
        t.LocalScale = Vector3.Zero;
        return t.ScaleTo(endValue, PopDuration).SetEase(Ease.OutBack);
    }

    /// <summary>A pulse: to the current scale x <paramref name="scale"/> in half the duration and back.</summary>
    public static Tween DoPopBack(Component component, float duration, float scale)
    {
        var t = component.Transform;
        return t.ScaleTo(t.LocalScale * scale, duration * 0.5f).SetEase(Ease.InExpo).SetLoops(2, LoopType.Yoyo);
    }
}
