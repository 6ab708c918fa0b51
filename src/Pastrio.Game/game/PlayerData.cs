using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;

/// <summary>Other parameter records of the code base; nothing in this game reads them.</summary>
[Serializable] public sealed class PlayerData { }
