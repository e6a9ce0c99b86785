using Tolven.DataAssets;

/// <summary>
/// The inspector's settings asset: the panel width on phones and in the editor and on desktop devices, and the
/// debug e-mail's server port. The sender account, its password, the recipient and the server's host are no
/// part of the shipped asset: they stay empty here and come from the developer's own settings.
/// </summary>
public sealed class MobileInspectorConfig : SingletonScriptableBase<MobileInspectorConfig>
{
    public WidthConfig editorOrMobileWidthConfig = new() { method = WidthConfig.Method.BASED_ON_RATIO_MULTIPLY, value = 1f };

    public WidthConfig standaloneWidthConfig = new() { method = WidthConfig.Method.BASED_ON_RATIO_MULTIPLY, value = 0.3f };

    public bool showAllDefaultInspector;

    public string? emailAccount;

    public string? emailAppPassword;

    public string? emailReceiver;

    public string? smtpClient;

    public int smtpPortNumber = 587;

    public float preferredElementHeight = 50f;

    public float padding = 10f;

    public float spacing = 10f;

    public float fontSize = 15f;

    public override string GetPathUnderResourcesFolder() => "MobileInspector/MobileInspectorConfig.asset";

    /// <summary>How the panel's width follows the canvas: a share of it, the canvas plus a value, or the value alone.</summary>
    public sealed class WidthConfig
    {
        public Method method;

        public float value;

        public enum Method
        {
            MANUAL = 0,
            BASED_ON_RATIO_MULTIPLY = 1,
            BASED_ON_RATIO_ADD = 2,
        }

        /// <summary>The panel width on a canvas of <paramref name="fullScreenWidth"/>.</summary>
        public float WidthOn(float fullScreenWidth) => method switch
        {
            Method.BASED_ON_RATIO_MULTIPLY => fullScreenWidth * value,
            Method.BASED_ON_RATIO_ADD => fullScreenWidth + value,
            _ => value,
        };
    }
}
