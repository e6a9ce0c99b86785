using Tolven.StandIns.RealtimeDatabase;

namespace VornModule.TeamRef;

/// <summary>Typed reads of a node with fixed fallbacks; a value of another kind fails with an invalid cast.</summary>
public static class SnapshotExtension
{
    public static int ToInt32(this DataSnapshot snapshot) => snapshot.Value is null ? 0 : unchecked((int)(long)snapshot.Value);

    public static long ToInt64(this DataSnapshot snapshot) => snapshot.Value is null ? 0 : (long)snapshot.Value;

    public static string? ToStr(this DataSnapshot snapshot) => snapshot.Value switch
    {
        null => string.Empty,
        string s => s,
        _ => null,
    };

    public static bool ToBoolean(this DataSnapshot snapshot) => snapshot.Value is not null && (bool)snapshot.Value;
}
