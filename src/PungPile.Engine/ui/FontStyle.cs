using System.Numerics;
using System.Text;

namespace PungPile.Engine.UI;

public enum FontStyle { Normal, Bold }
