namespace VornPlatform.Transferra;

/// <summary>Makes this device the account's current device.</summary>
public sealed class UpdateDeviceIdParam
{
    public string? deviceId;
}
