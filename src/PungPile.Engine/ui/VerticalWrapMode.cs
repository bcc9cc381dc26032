using System.Numerics;
using System.Text;

namespace PungPile.Engine.UI;

public enum VerticalWrapMode { Truncate, Overflow }
