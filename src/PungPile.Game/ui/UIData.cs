namespace PungPile;

/// <summary>Input of a view or a UI cell; a view that needs none is shown with no data.</summary>
public class UIData : CoreData
{
}
