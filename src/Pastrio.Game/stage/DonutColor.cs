namespace Pastrio.Game.Stage;

/// <summary>Donut colours; the value is also the index of the colour's icon in the donut sprite list.</summary>
public enum DonutColor
{
    Blown = 0,          // spelling is stored in saves and data files: never correct it
    Red = 1,
    LightBlue = 2,
    Orange = 3,
    YellowGreen = 4,
    Pink = 5,
    Yellow = 6,
    Matcha = 7,
    Purple = 8,
    LightBlown = 9,     // spelling is stored in saves and data files: never correct it
    Indigo = 10,
}
