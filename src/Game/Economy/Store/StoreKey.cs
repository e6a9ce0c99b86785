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
