using System.Text.Json;

namespace VornPlatform.DeepLink;

/// <summary>The level-data server's reply to a fetch that succeeded.</summary>
public sealed class SuccessResponse
{
    public string? project_path;

    public string? tag;

    public Dictionary<string, JsonElement>? data;
}
