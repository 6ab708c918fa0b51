namespace Pastrio.Game.Stage;

/// <summary>The effects of the board and the counter, by what they answer.</summary>
public enum FeelSound
{
    Select,
    Land,
    Refuse,
    Lid,
    Sale,
    CoinTick,
    Purchase,
    Supply,
    Lock,
    Button,
    Undo,
    Hint,
}
