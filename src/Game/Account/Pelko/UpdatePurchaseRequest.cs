namespace VornPlatform.Pelko;

/// <summary>Reports one purchase; the price text as the store gave it.</summary>
public sealed class UpdatePurchaseRequest
{
    public string? repoId;

    public string? purchaseItem;

    public string? purchaseSum;
}
