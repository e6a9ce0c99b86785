namespace VornPlatform.HelpHelpshift;

/// <summary>The help-desk service's SDK on the device, as the manager uses it.</summary>
public interface IHelpDeskSdk
{
    /// <summary>The unread support messages, as a count text, some time after <see cref="RequestUnreadMessageCount"/>.</summary>
    event Action<string>? UnreadMessageCountReceived;

    void Install(string appId, string domain, IReadOnlyDictionary<string, object?> config);

    void RegisterPushToken(string token);

    void ShowFAQs(IReadOnlyDictionary<string, object?> request);

    void ShowConversation(IReadOnlyDictionary<string, object?> request);

    void RequestUnreadMessageCount();

    void HandlePushNotification(IReadOnlyDictionary<string, object?> data);
}
