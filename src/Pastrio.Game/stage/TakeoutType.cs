namespace Pastrio.Game.Stage;

/// <summary>Box-set kinds; each selects a box-set template of the asset registry.</summary>
public enum TakeoutType
{
    Small = 0,
    Double = 1,
    Lerge = 2,          // spelling is used by the box-set data: never correct it
}
