namespace VornPlatform.CommonDB;

/// <summary>Body of "/Update": only the keys written since the last save, with their current values.</summary>
public sealed class UpdateRequest
{
    public Dictionary<string, int>? intDataMap;

    public Dictionary<string, float>? floatDataMap;

    public Dictionary<string, string>? stringDataMap;
}
