/*
 * Forms the JSON body that InternalServer posts to "/getConfig".
 */
namespace VornPlatform.RemoteConfig;

public struct FetchRequest
{
    public string? platform;
}
