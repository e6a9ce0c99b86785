using System.Text.Json.Serialization;

namespace Tolven.Makeover;

/// <summary>The serialiser's picture of a room layout, made at compile time so reading the rooms at start builds none.</summary>
[JsonSerializable(typeof(RoomLayout))]
internal sealed partial class RoomLayoutJsonContext : JsonSerializerContext;
