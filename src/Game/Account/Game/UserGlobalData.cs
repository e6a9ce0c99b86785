using Tolven.Economy;
using VornPlatform.Transferra;

namespace Tolven.Account;

/// <summary>Cloud record "userGlobalData": level progress, wallet counts and the team user id.</summary>
public sealed class UserGlobalData : DataObjectBase
{
    public int lastLevelIndex;

    public Dictionary<string, int>? inventoryItems;

    public string? teamRefUserId;

    public long lastSynced;

    /// <summary>Same level and same jewels (an absent jewel count is 0).</summary>
    public static bool operator ==(UserGlobalData? a, UserGlobalData? b)
    {
        if (a is null || b is null)
        {
            return a is null && b is null;
        }

        return a.lastLevelIndex == b.lastLevelIndex && a.CountOf(ItemIds.Jewel) == b.CountOf(ItemIds.Jewel);
    }

    public static bool operator !=(UserGlobalData? a, UserGlobalData? b) => !(a == b);

    public int CountOf(string itemId) => inventoryItems is not null && inventoryItems.TryGetValue(itemId, out var n) ? n : 0;

    public override bool Equals(object? obj) => obj is UserGlobalData other && this == other;

    public override int GetHashCode() => HashCode.Combine(lastLevelIndex, CountOf(ItemIds.Jewel));

    public override string? ToJsonStr() => CloudRecordJson.Write(this);
}
