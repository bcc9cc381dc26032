using System.Numerics;
using System.Runtime.InteropServices;

namespace PungPile.Engine;

public enum DrawKind : byte { Quad, Text, ClipPush, ClipPop }
