namespace VornPlatform.CommonDB;

/// <summary>The player's record as the key-value service holds it, inside every reply.</summary>
public sealed class Common
{
    public string? userId;

    public Dictionary<string, int>? intDataMap;

    public Dictionary<string, float>? floatDataMap;

    public Dictionary<string, string>? stringDataMap;
}
