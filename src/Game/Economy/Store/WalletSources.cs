namespace VornPlatform.Store;

/// <summary>The source texts the wallet itself tells apart; any other text is the caller's label.</summary>
public static class WalletSources
{
    public const string Iap = "iap";
    public const string Recovery = "recovery";
    public const string Restore = "restore";
    public const string RestoreExpired = "restore_expired";
}
