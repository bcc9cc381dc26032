namespace PungPile;

/// <summary>Marker of every message on the event bus; a message is keyed by its exact run-time type.</summary>
public interface IEventMessage
{
}
