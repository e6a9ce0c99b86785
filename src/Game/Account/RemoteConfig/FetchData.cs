namespace VornPlatform.RemoteConfig;

/// <summary>One fetched name/value pair.</summary>
public struct FetchData
{
    public string? name;

    public string? value;
}
