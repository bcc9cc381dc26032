namespace PungPile.Engine;

/// <summary>A component meant to carry behaviour (the usual base of game scripts).</summary>
public abstract class Behaviour : Component { }
