using System.Collections;
using System.Text.Json;
using Pastrio.Engine;
using Velkit.Manager;

/// <summary>The game's music tracks (none in this game).</summary>
public enum BGM { }
