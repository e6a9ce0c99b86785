namespace VornPlatform.Firebase;

/// <summary>
/// The cloud SDK on this machine, which has none: it keeps what it is told so a test (or a tool) can read it,
/// and answers as its settable fields say. The dependency check answers <see cref="DependenciesAvailable"/>,
/// or faults with <see cref="CheckFault"/>, or never ends while <see cref="HoldCheck"/> is set (until
/// <see cref="ReleaseCheck"/>); the token request answers <see cref="Token"/>. Nothing leaves the process.
/// </summary>
public sealed class CloudSdkStandIn : ICloudSdk
{
    private TaskCompletionSource<bool>? _held;

    public bool DependenciesAvailable { get; set; } = true;

    public Exception? CheckFault { get; set; }

    public bool HoldCheck { get; set; }

    public string? Token { get; set; }

    public string InstanceId { get; set; } = string.Empty;

    public bool HasStorageInstance { get; set; } = true;

    public int AndroidApiLevel { get; set; } = 34;

    public bool TokenRegistrationOnInitEnabled { get; set; }

    public bool? CollectionEnabled { get; private set; }

    public string? UserId { get; private set; }

    public int DependencyChecks { get; private set; }

    public int TokenRequests { get; private set; }

    public bool DefaultAppTouched { get; private set; }

    /// <summary>Every call that changes SDK state, in order, as "name:args".</summary>
    public List<string> Calls { get; } = [];

    public HashSet<string> GrantedPermissions { get; } = new(StringComparer.Ordinal);

    public List<string> RequestedPermissions { get; } = [];

    public event Action<object?, string>? TokenReceived;

    public event Action<object?, CloudPushMessage>? MessageReceived;

    public Task<bool> CheckDependenciesAsync()
    {
        if (DependencyChecks == 0)
        {
            Tolven.Engine.Diagnostics.EngineLog.Info("Cloud SDK: none on the desktop; its settings, consent and user properties are only recorded, and it hands out no push token.");
        }

        DependencyChecks++;
        if (CheckFault is { } fault)
        {
            return Task.FromException<bool>(fault);
        }

        if (HoldCheck)
        {
            _held = new TaskCompletionSource<bool>();
            return _held.Task;
        }

        return Task.FromResult(DependenciesAvailable);
    }

    /// <summary>Ends a held dependency check with <see cref="DependenciesAvailable"/>.</summary>
    public void ReleaseCheck() => _held?.TrySetResult(DependenciesAvailable);

    public void TouchDefaultApp() => DefaultAppTouched = true;

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        CollectionEnabled = enabled;
        Calls.Add("collection:" + enabled);
    }

    public void SetUserId(string userId)
    {
        UserId = userId;
        Calls.Add("userid:" + userId);
    }

    public void SetUserProperty(string name, string value) => Calls.Add("property:" + name + "=" + value);

    public void SetConsent(CloudConsentType type, CloudConsentStatus status) => Calls.Add("consent:" + type + "=" + status);

    public Task<string> GetAnalyticsInstanceIdAsync() => Task.FromResult(InstanceId);

    public Task<string?> GetTokenAsync()
    {
        TokenRequests++;
        return Task.FromResult(Token);
    }

    public bool HasPermission(string permission) => GrantedPermissions.Contains(permission);

    public void RequestPermission(string permission) => RequestedPermissions.Add(permission);

    /// <summary>The SDK issuing a new token, as its token event does.</summary>
    public void IssueToken(object? sender, string token) => TokenReceived?.Invoke(sender, token);

    public void Deliver(object? sender, CloudPushMessage message) => MessageReceived?.Invoke(sender, message);
}
