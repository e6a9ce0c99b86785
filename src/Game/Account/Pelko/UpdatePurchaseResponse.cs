namespace VornPlatform.Pelko;

/// <summary>Reply of a purchase report.</summary>
public sealed class UpdatePurchaseResponse
{
    public string? result;

    public string? reason;

    public PelkoData? user;
}
