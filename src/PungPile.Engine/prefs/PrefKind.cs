namespace PungPile.Engine;

public enum PrefKind { Int, Float, String }
