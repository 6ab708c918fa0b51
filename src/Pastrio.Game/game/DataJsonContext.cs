using System.Text.Json;
using System.Text.Json.Serialization;
using Pastrio.Game.Economy;
using Pastrio.Game.Stage;

namespace Pastrio.Game;

/// <summary>
/// Compiled readers for the data files: start-up builds no reflection metadata for them. The options are
/// the same as <see cref="DataJson.Options"/>; its converters still apply, so values and messages are unchanged.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    PreferredObjectCreationHandling = JsonObjectCreationHandling.Replace)]
[JsonSerializable(typeof(ParameterContainer))]
[JsonSerializable(typeof(AssetContainer))]
[JsonSerializable(typeof(StageLayout))]
[JsonSerializable(typeof(TakeoutBoxSetLayout))]
[JsonSerializable(typeof(ShopCatalogue.File))]
internal sealed partial class DataJsonContext : JsonSerializerContext;
