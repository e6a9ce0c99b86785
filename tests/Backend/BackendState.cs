namespace Tolven.AccountsBackend;

/// <summary>Everything the back end holds, in memory; one lock, since Kestrel serves requests in parallel.</summary>
public sealed class BackendState
{
    public readonly object Gate = new();

    public readonly Dictionary<string, Account> Accounts = new(StringComparer.Ordinal);

    /// <summary>Access token to account id.</summary>
    public readonly Dictionary<string, string> Tokens = new(StringComparer.Ordinal);

    /// <summary>"TYPE:socialId" to account id.</summary>
    public readonly Dictionary<string, string> Links = new(StringComparer.Ordinal);

    public long StampCounter;

    /// <summary>Profile records by "userId|repoId".</summary>
    public readonly Dictionary<string, Profile> Profiles = new(StringComparer.Ordinal);

    public sealed class Profile
    {
        public required string UserId;

        public required string RepoId;

        public string? SocialId;

        public int PurchaseCount;

        public float PurchaseSum;

        public string? LastPurchaseItem;

        public DateTime CreatedAt = DateTime.UtcNow;

        public DateTime UpdatedAt = DateTime.UtcNow;

        public DateTime LastPurchaseAt = DateTime.UnixEpoch;
    }

    public sealed class Account
    {
        public required string UserId;

        public required string Password;

        public bool Deleted;

        public string? DeviceId;

        public string? LastUpdatedAt;

        /// <summary>Data key to the record's JSON text; empty until the first upload.</summary>
        public Dictionary<string, string> Data = new(StringComparer.Ordinal);
    }
}
