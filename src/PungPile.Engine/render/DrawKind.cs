/*
 * Tags each DrawItem; ClipPush carries a Clip rectangle, ClipPop only its kind.
 */
namespace PungPile.Engine;

public enum DrawKind : byte { Quad, Text, ClipPush, ClipPop }
