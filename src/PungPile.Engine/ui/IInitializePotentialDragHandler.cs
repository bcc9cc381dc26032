namespace PungPile.Engine.UI;

/// <summary>Told when a press lands on a drag handler, before any drag starts (a scroll area stops coasting).</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
