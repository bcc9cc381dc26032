/*
 * Outcome of a load: AssetStore sets Succeeded or Failed on completing a handle.
 */
namespace PungPile.Engine;

public enum AssetStatus { None, Succeeded, Failed }
