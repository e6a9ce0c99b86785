using System.Text.Json.Serialization;

namespace VornPlatform.Ombrel.Database.TessalyServer.Parser;

/// <summary>Stands for binary attachment <see cref="num"/> inside a JSON payload.</summary>
public sealed class PlaceHolder
{
    [JsonPropertyName("_placeholder")]
    public bool _placeholder { get; set; } = true;

    [JsonPropertyName("num")]
    public int num { get; set; }
}
