namespace Pastrio.Game.Save;

/// <summary>A record that is filled from one CSV row.</summary>
public interface IMasterData
{
    void Input(string[] row);
}
