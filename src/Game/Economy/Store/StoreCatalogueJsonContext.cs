using System.Text.Json;
using System.Text.Json.Serialization;

namespace VornPlatform.Store;

/// <summary>
/// The serialiser's picture of the store's data asset, made at compile time (with the asset's reading rules:
/// fields, comments, trailing commas, enums by name), so the start does not build it by reflection.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(TillmoreScriptable))]
internal sealed partial class StoreCatalogueJsonContext : JsonSerializerContext;
