using System.Globalization;
using Larkmoor;
using VornPlatform;

/// <summary>
/// The help desk as the game calls it: the FAQ, the conversation, a piece of metadata. It does nothing
/// until the help-desk manager has filled its callbacks.
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public partial class Help
{
    public const string ClickEvent = "helpshift_click";

    private static HelpCallbacks s_callbacks = new();

    static Help() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_callbacks = new HelpCallbacks());

    public static Action? OnShowHelp
    {
        get => s_callbacks.ShowHelp;
        set => s_callbacks.ShowHelp = value;
    }

    public static Action? OnShowContact
    {
        get => s_callbacks.ShowContact;
        set => s_callbacks.ShowContact = value;
    }

    public static Action<string, string>? OnSetCustomMetaData
    {
        get => s_callbacks.SetCustomMetaData;
        set => s_callbacks.SetCustomMetaData = value;
    }

    /// <summary>The FAQ, with the purchase figures attached first; every request is counted in analytics.</summary>
    [Guarded]
    private static int ShowHelpCore()
    {
        OnSetCustomMetaData?.Invoke("purchase_count", Platform.TotalPurchaseCount.ToString(CultureInfo.InvariantCulture));
        OnSetCustomMetaData?.Invoke("purchase_amount", Platform.TotalPurchaseAmount.ToString(CultureInfo.InvariantCulture));
        AnalyticsBase.AnalyticsHelper.LogEvent(ClickEvent, new List<object?>());
        OnShowHelp?.Invoke();
        return VornConstants.Success;
    }

    [Guarded]
    private static int ShowContactCore()
    {
        OnShowContact?.Invoke();
        return VornConstants.Success;
    }

    [Guarded]
    private static int SetCustomMetaDataCore(string metaKey, string metaValue)
    {
        OnSetCustomMetaData?.Invoke(metaKey, metaValue);
        return VornConstants.Success;
    }

    private sealed class HelpCallbacks
    {
        public Action? ShowHelp;
        public Action? ShowContact;
        public Action<string, string>? SetCustomMetaData;
    }
}
