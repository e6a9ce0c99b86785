using System.Text.Json;
using System.Text.Json.Serialization;

namespace VornPlatform;

/// <summary>
/// Compiled descriptions of the configuration types read during the start, so the serialiser builds no accessors
/// for them at run time; <see cref="JsonDefaults"/>'s options apply as they stand (names, cases, converters).
/// Fields are included here as they are there.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(QuilletConfig.Config))]
[JsonSerializable(typeof(Dictionary<string, JsonElement>))]
[JsonSerializable(typeof(Tarvo.TarvoConfig))]
[JsonSerializable(typeof(Transferra.TransferraConfig))]
[JsonSerializable(typeof(RemoteConfig.RemoteConfigSettings))]
[JsonSerializable(typeof(CommonDB.CommonDBConfig))]
[JsonSerializable(typeof(Kestrin.KestrinConfig))]
[JsonSerializable(typeof(Noticor.NoticorConfig))]
[JsonSerializable(typeof(Ombrel.OmbrelConfig))]
[JsonSerializable(typeof(Pelko.PelkoConfig))]
[JsonSerializable(typeof(Tolven.Tools.LogUploadConfig))]
internal sealed partial class ConfigurationJsonContext : JsonSerializerContext;
