namespace Pastrio.Game.Stage;

/// <summary>The decorations skins draw; a glaze theme's pattern is its finish.</summary>
public enum SkinPattern
{
    Plain, Dots, Band, Gingham, Scallop, Marble, GoldRim, Stars,
    Stripes, Checks, Hearts,
    Gloss, Sugar, Drizzle, Sparkle, Pearl,
}
