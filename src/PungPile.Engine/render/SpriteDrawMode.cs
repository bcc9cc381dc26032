using System.Numerics;
using System.Runtime.InteropServices;

namespace PungPile.Engine;

public enum SpriteDrawMode { Simple, Sliced }
