using System.Numerics;

namespace PungPile.Engine.UI;

public interface IEventSystemHandler { }
