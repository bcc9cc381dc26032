/*
 * Carries the world-to-screen matrix and screen size that RenderSystem.Build passes to each
 * renderer's Emit.
 */
using System.Numerics;

namespace PungPile.Engine;

public readonly struct RenderContext
{
    public readonly Matrix3x2 WorldToScreen;
    public readonly int ScreenWidth, ScreenHeight;
    public RenderContext(Matrix3x2 worldToScreen, int w, int h) { WorldToScreen = worldToScreen; ScreenWidth = w; ScreenHeight = h; }
}
