using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;

[Serializable] public sealed class RewardData { }
