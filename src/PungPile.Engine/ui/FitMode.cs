using System.Numerics;

namespace PungPile.Engine.UI;

public enum FitMode { Unconstrained, MinSize, PreferredSize }
