using System.Text.Json.Serialization;
using Tolven.Puzzle;

namespace VornModule.Utility;

/// <summary>
/// Descriptions written at compile time of the data assets read at start, so their first read builds no
/// description by reflection and compiles no member accessors. <see cref="FieldJson"/> applies its own rules
/// over them, as over the ones it makes by reflection.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(TolvenMatchConstant))]
internal sealed partial class FieldJsonContext : JsonSerializerContext
{
}
