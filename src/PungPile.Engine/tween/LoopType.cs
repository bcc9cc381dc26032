namespace PungPile.Engine;

/// <summary>What a tween does when one loop ends and another begins.</summary>
public enum LoopType
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart,
    /// <summary>Loops alternate forward and backward (the odd ones play in reverse).</summary>
    Yoyo,
    /// <summary>Every loop continues from where the previous one ended (end values add up).</summary>
    Incremental,
}
