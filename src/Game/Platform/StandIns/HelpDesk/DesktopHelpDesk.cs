using Tolven.StandIns.NativePlugin;
using VornPlatform.HelpHelpshift;

namespace Tolven.StandIns.HelpDesk;

/// <summary>
/// The desktop's help desk. There is no help-desk service behind a desktop build, so this records what the
/// game hands it (the install, the push token, help-desk push messages, the metadata of the last request)
/// and answers the FAQ and the conversation with a plain panel that names them and says that support is
/// reached from the phone app. The unread count is the number of help-desk push messages received.
/// </summary>
public sealed class DesktopHelpDesk : IHelpDeskSdk
{
    public const string FaqTitle = "Help & FAQ";
    public const string ConversationTitle = "Contact us";
    public const string FaqMessage = "Our FAQ opens here in the phone app. This desktop build has no help desk.";
    public const string ConversationMessage = "Chat with our support team in the phone app. This desktop build has no help desk.";

    private readonly List<IReadOnlyDictionary<string, object?>> _pushes = new();

    public event Action<string>? UnreadMessageCountReceived;

    public (string AppId, string Domain)? Installed { get; private set; }

    public string? PushToken { get; private set; }

    public IReadOnlyList<IReadOnlyDictionary<string, object?>> Pushes => _pushes;

    /// <summary>"FAQ" or "Conversation", with the request's metadata; none before the first.</summary>
    public (string Screen, IReadOnlyDictionary<string, string> Metadata)? LastShown { get; private set; }

    /// <summary>The panel on screen; none when closed.</summary>
    public DesktopAlertDialog? Panel { get; private set; }

    public void Install(string appId, string domain, IReadOnlyDictionary<string, object?> config)
    {
        Installed = (appId, domain);
        Tolven.Engine.Diagnostics.EngineLog.Info("Help desk: none on the desktop; the FAQ and the conversation open a panel that names them and points to the phone app.");
    }

    public void RegisterPushToken(string token) => PushToken = token;

    public void ShowFAQs(IReadOnlyDictionary<string, object?> request) => Show("FAQ", FaqTitle, FaqMessage, request);

    public void ShowConversation(IReadOnlyDictionary<string, object?> request) => Show("Conversation", ConversationTitle, ConversationMessage, request);

    public void RequestUnreadMessageCount() => UnreadMessageCountReceived?.Invoke(_pushes.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void HandlePushNotification(IReadOnlyDictionary<string, object?> data)
    {
        _pushes.Add(data);
        RequestUnreadMessageCount();
    }

    private void Show(string screen, string title, string message, IReadOnlyDictionary<string, object?> request)
    {
        var metadata = request.TryGetValue(HelpShiftManager.MetadataKey, out var value) && value is IReadOnlyDictionary<string, string> map
            ? map
            : new Dictionary<string, string>();
        LastShown = (screen, metadata);
        if (Panel is { } open)
        {
            open.Cancel();
        }

        Panel = DesktopAlertDialog.Show(title, message, "Close", null, null, static _ => { }, _ => Panel = null, backCancels: true);
    }
}
