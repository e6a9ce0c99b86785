namespace VornPlatform.CommonDB;

/// <summary>Reply of "/Replace": "success" or the failure, the service's reason (never shown), the stored record after it.</summary>
public sealed class ReplaceResponse
{
    public string? result;

    public string? reason;

    public Common? common;
}
