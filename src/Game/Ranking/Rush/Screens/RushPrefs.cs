using Tolven.Engine.Storage;

namespace VornPlatform.KestrinRush.Template.Rush;

/// <summary>The rush's marks in the preferences store, shared by the board, the notice, the banner and the glue.</summary>
public static class RushPrefs
{
    /// <summary>0 not joined, 1 joined, 2 reward claimed.</summary>
    public const string JoinKey = "Join";

    /// <summary>The last rank the board showed.</summary>
    public const string CachedRankingKey = "cachedRanking";

    public const int NotJoined = 0;
    public const int Joined = 1;
    public const int Claimed = 2;

    public static int Join
    {
        get => Prefs.GetInt(JoinKey, NotJoined);
        set
        {
            Prefs.SetInt(JoinKey, value);
            Prefs.Save();
        }
    }

    public static int CachedRanking
    {
        get => Prefs.GetInt(CachedRankingKey, 0);
        set
        {
            Prefs.SetInt(CachedRankingKey, value);
            Prefs.Save();
        }
    }
}
