namespace PungPile.Engine;

/// <summary>Base of everything the engine owns: scene objects, components and assets.</summary>
public abstract class EngineObject
{
    string m_Name = string.Empty;
    internal bool m_Destroyed;

    public string Name
    {
        get => m_Name;
        set => m_Name = value ?? string.Empty;
    }

    /// <summary>True once the object has been destroyed; references to it then count as missing.</summary>
    public bool IsDestroyed => m_Destroyed;

    /// <summary>True for a null reference or a destroyed object.</summary>
    public static bool IsNull(EngineObject? obj) => obj is null || obj.m_Destroyed;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
