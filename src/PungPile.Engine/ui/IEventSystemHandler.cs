/*
 * An empty marker: ExecuteEvents requires it of each type it sends events to.
 */
namespace PungPile.Engine.UI;

public interface IEventSystemHandler { }
