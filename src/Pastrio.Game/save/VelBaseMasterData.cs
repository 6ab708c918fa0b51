namespace Pastrio.Game.Save;

/// <summary>Base of records built from their row.</summary>
public abstract class VelBaseMasterData : IMasterData
{
    protected VelBaseMasterData() { }

    protected VelBaseMasterData(string[] row) => Input(row);

    public virtual void Input(string[] row) { }
}
