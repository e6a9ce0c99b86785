/*
 * Carries one record's purchase and profile fields; PelkoHelper sums the purchase figures over
 * several records and takes the rest from the player's own.
 */
namespace VornPlatform.Pelko;

/// <summary>One profile record as the service sends it.</summary>
public sealed class PelkoData
{
    public string? userId;

    public string? repoId;

    public bool isRich;

    public int purchaseCount;

    public float purchaseSum;

    public string? lastPurchaseItem;

    public Dictionary<string, object?>? dataMap;

    public DateTime createdAt;

    public DateTime updatedAt;

    public DateTime lastPurchaseAt;
}
