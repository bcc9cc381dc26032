namespace PungPile.Engine;

/// <summary>Unreadable: a stored row whose kind and value do not agree, kept as it was found.</summary>
public enum PrefKind { Int, Float, String, Unreadable }
