namespace PungPile.Engine.Hosting;

/// <summary>
/// Turns the real time between drawn frames into whole simulation steps: several steps when drawing is slow, none
/// when it is fast, so the game advances in the same steps whatever the frame rate. After a stall it runs at most
/// <see cref="MaxSteps"/> steps and lets the rest go (the game slows down instead of spiralling into longer and
/// longer catch-ups).
/// </summary>
public sealed class FixedStepAccumulator
{
    public const double DefaultStep = 1.0 / 60.0;
    public const int DefaultMaxSteps = 5;
    // Frames are paced to a fraction of a millisecond: one that comes that little early still counts as a step,
    // and the debt is carried, instead of drawing it again and running two steps on the next.
    public const double DefaultTolerance = 0.002;

    public double Step { get; }
    public int MaxSteps { get; }
    public double Tolerance { get; }
    double m_Pending;

    /// <summary>Real seconds not simulated because a catch-up reached <see cref="MaxSteps"/>.</summary>
    public double DroppedSeconds { get; private set; }

    public FixedStepAccumulator(double step = DefaultStep, int maxSteps = DefaultMaxSteps, double tolerance = DefaultTolerance)
    {
        if (!(step > 0)) throw new ArgumentOutOfRangeException(nameof(step));
        if (maxSteps < 1) throw new ArgumentOutOfRangeException(nameof(maxSteps));
        Step = step;
        MaxSteps = maxSteps;
        Tolerance = Math.Clamp(tolerance, 0, step / 2);
    }

    /// <summary>The number of whole steps to run for <paramref name="realSeconds"/> more of real time.</summary>
    public int Advance(double realSeconds)
    {
        // A clock that went back, or no reading at all, adds nothing.
        if (!(realSeconds > 0)) realSeconds = 0;
        m_Pending += realSeconds;
        double whole = Math.Floor((m_Pending + Tolerance) / Step);
        if (whole > MaxSteps)
        {
            DroppedSeconds += m_Pending - MaxSteps * Step;
            m_Pending = 0;
            return MaxSteps;
        }
        int steps = (int)whole;
        m_Pending -= steps * Step;
        return steps;
    }

    /// <summary>Forgets the time not yet run (a new start).</summary>
    public void Clear() => m_Pending = 0;
}
