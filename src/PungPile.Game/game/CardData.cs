namespace PungPile;

/// <summary>One position of the card hand: the card shown there and whether it has been taken.</summary>
public class CardData
{
    public cfg.card.Card? Card;
    public bool Select;
}
