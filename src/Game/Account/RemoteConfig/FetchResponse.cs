/*
 * Holds the "/getConfig" reply; data is read only when result is "success".
 */
namespace VornPlatform.RemoteConfig;

public struct FetchResponse
{
    public string? result;

    public string? reason;

    public List<FetchData>? data;
}
