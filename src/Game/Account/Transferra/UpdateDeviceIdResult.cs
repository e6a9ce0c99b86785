namespace VornPlatform.Transferra;

/// <summary>Outcome of a device claim.</summary>
public sealed class UpdateDeviceIdResult
{
    public string? result;

    public string? reason;

    public override string ToString() => "result:" + result + "|reason:" + reason;
}
