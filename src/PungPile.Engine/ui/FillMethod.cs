using System.Numerics;

namespace PungPile.Engine.UI;

public enum FillMethod { Horizontal, Vertical }
