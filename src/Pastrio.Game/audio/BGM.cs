namespace Pastrio.Game.Audio;

/// <summary>The game's music tracks (none in this game).</summary>
public enum BGM { }
