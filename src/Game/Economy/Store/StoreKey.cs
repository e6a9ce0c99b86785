namespace Tolven.Store;

/// <summary>The store rows and bundle offers; a member's name is the catalogue id of the entry sold under it.</summary>
public enum StoreKey
{
    none = -1,
    beginner = 0,
    special = 1,
    limited = 2,
    lucky = 3,
    weekend = 4,
    wrenna = 5,
    plumcot = 6,
    advanced = 7,
    expert = 8,
    proficient = 9,
    master = 10,
    seasonpass = 11,
    valentine1 = 12,
    easter = 13,
    jewel150 = 14,
    jewel500 = 15,
    jewel1000 = 16,
    jewel2000 = 17,
    jewel4000 = 18,
    jewel8000 = 19,
}

/// <summary>The catalogue ids of the store keys, each made once: every store row asks its id several times a draw.</summary>
public static class StoreKeyIds
{
    private static readonly string[] s_ids = MakeIds();

    /// <summary>The key's member name; a value outside the enum is formatted as its number, as its name would be.</summary>
    public static string Id(this StoreKey key)
    {
        var at = (int)key - (int)StoreKey.none;
        return (uint)at < (uint)s_ids.Length ? s_ids[at] : key.ToString();
    }

    private static string[] MakeIds()
    {
        var values = Enum.GetValues<StoreKey>();
        var ids = new string[(int)values.Max() - (int)StoreKey.none + 1];
        for (var i = 0; i < ids.Length; i++)
        {
            ids[i] = ((StoreKey)(i + (int)StoreKey.none)).ToString();
        }

        return ids;
    }
}
