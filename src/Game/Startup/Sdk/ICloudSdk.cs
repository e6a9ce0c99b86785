namespace VornPlatform.Firebase;

/// <summary>The consent kinds the cloud SDK keeps, set in this order.</summary>
public enum CloudConsentType
{
    AdStorage,
    AdUserData,
    AdPersonalization,
    AnalyticsStorage,
}

public enum CloudConsentStatus
{
    Granted,
    Denied,
}

/// <summary>The build's choice of cloud SDK implementation.</summary>
public enum FirebaseType
{
    Mock = 0,
    Implemented = 1,
}

/// <summary>One push message as the SDK hands it over: its notification part (if any) and its data entries.</summary>
public sealed record CloudPushMessage(string? NotificationTitle, string? NotificationBody, IReadOnlyDictionary<string, string>? Data, bool HasNotification);

/// <summary>
/// What the start-up needs of the cloud back-end service's SDK on the device: its dependency check, analytics
/// (collection, user id and properties, consent, instance id), push messaging (token and message events, the
/// current token, the automatic token registration) and the Android permission calls the engine offers.
/// </summary>
public interface ICloudSdk
{
    /// <summary>True when the SDK's dependencies are available; a faulted task is a failed check.</summary>
    Task<bool> CheckDependenciesAsync();

    /// <summary>Touches the SDK's default app object.</summary>
    void TouchDefaultApp();

    void SetAnalyticsCollectionEnabled(bool enabled);

    void SetUserId(string userId);

    void SetUserProperty(string name, string value);

    void SetConsent(CloudConsentType type, CloudConsentStatus status);

    Task<string> GetAnalyticsInstanceIdAsync();

    event Action<object?, string>? TokenReceived;

    event Action<object?, CloudPushMessage>? MessageReceived;

    Task<string?> GetTokenAsync();

    bool TokenRegistrationOnInitEnabled { get; set; }

    /// <summary>Whether the SDK's default file-storage instance exists yet.</summary>
    bool HasStorageInstance { get; }

    bool HasPermission(string permission);

    void RequestPermission(string permission);

    int AndroidApiLevel { get; }
}
