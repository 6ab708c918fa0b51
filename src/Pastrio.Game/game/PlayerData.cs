namespace Pastrio.Game;

/// <summary>Other parameter records of the code base; nothing in this game reads them.</summary>
[Serializable] public sealed class PlayerData { }
