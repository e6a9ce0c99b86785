namespace VornPlatform.CommonDB;

/// <summary>Body of "/Replace": every key of the record.</summary>
public sealed class ReplaceRequest
{
    public Dictionary<string, int>? intDataMap;

    public Dictionary<string, float>? floatDataMap;

    public Dictionary<string, string>? stringDataMap;
}
