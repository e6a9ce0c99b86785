namespace Tolven.Engine.Bundles;

/// <summary>The content type the builder records for an asset, picked by its extension.</summary>
public static class BundleContentTypes
{
    public const string Binary = "application/octet-stream";

    public static string ForPath(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".json" => "application/json",
        ".txt" => "text/plain",
        ".csv" => "text/csv",
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        ".wav" => "audio/wav",
        ".ogg" => "audio/ogg",
        ".mp3" => "audio/mpeg",
        ".ttf" => "font/ttf",
        _ => Binary,
    };
}
