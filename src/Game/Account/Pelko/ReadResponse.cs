/*
 * Carries the outcome and the records that PelkoHelper.GetRawData unwraps.
 */
namespace VornPlatform.Pelko;

/// <summary>The profile records.</summary>
public sealed class ReadResponse
{
    public string? result;

    public string? reason;

    public PelkoData[]? user;
}
