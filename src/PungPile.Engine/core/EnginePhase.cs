namespace PungPile.Engine;

/// <summary>Where in the frame an <see cref="IEngineSystem"/> ticks.</summary>
public enum EnginePhase
{
    /// <summary>After input is sampled, before components update (UI events).</summary>
    EarlyUpdate,
    /// <summary>After components and coroutines (tweens).</summary>
    PostUpdate,
    /// <summary>After LateUpdate, before drawing (layout).</summary>
    PreRender,
    /// <summary>After drawing and end-of-frame routines (automation, screenshots).</summary>
    EndOfFrame,
}
