using System.Text.Json.Serialization;

namespace Tolven.Startup;

/// <summary>
/// Compiled descriptions of the language's font and material caches and its text tables, read before the first frame. Their members
/// are settable, not init-only: compiled readers pass every init-only member, so one the file lacks would become
/// null instead of keeping its default.
/// </summary>
[JsonSerializable(typeof(FontAssetCacheScriptable))]
[JsonSerializable(typeof(MaterialCacheScriptable))]
[JsonSerializable(typeof(List<LocalizationStringInfo>))]
internal sealed partial class CacheJsonContext : JsonSerializerContext;
