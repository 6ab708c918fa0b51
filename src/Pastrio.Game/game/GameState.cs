namespace Pastrio.Game;

/// <summary>The main flow states.</summary>
public enum GameState
{
    Start = 0,
    Title = 1,
    Skin = 2,
    Play = 3,
    Result = 4,
    Reset = 5,
    End = 6,
}
