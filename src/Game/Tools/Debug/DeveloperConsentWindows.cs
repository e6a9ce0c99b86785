using Larkmoor;
using VornModule.QDConsent;
using VornModule.Ump;

namespace Tolven.Tools;

/// <summary>
/// The developers' way to see the regional consent windows: each press runs one window as its start step
/// would (locked, answered through its own buttons, stored), whatever was answered before. The first press
/// opens the window this device's locale and region get; the next ones the Korean, EU, world and
/// targeting-ads windows in turn. Only the settings popup's developer row offers it.
/// </summary>
public sealed class DeveloperConsentWindows
{
    public const string Caption = "Consent";

    /// <summary>None stands for the window the device's locale and region choose.</summary>
    public static readonly WindowType?[] Order = [null, WindowType.ConsentKR, WindowType.ConsentEU, WindowType.ConsentWorld, WindowType.TargetingAds];

    private int _next;

    /// <summary>The button's caption: what the next press opens.</summary>
    public string NextCaption => CaptionOf(Order[_next]);

    public static string CaptionOf(WindowType? type) => type switch
    {
        null => Caption,
        WindowType.ConsentKR => "Consent KR",
        WindowType.ConsentEU => "Consent EU",
        WindowType.ConsentWorld => "Consent World",
        _ => "Consent Ads",
    };

    /// <summary>The window the start's terms step would open on this device.</summary>
    public static WindowType ForThisDevice() =>
        QDConsentBehaviour.ChooseWindow(NativeInterface.GetCurrentLocaleID(), Platform.IsNeedTargetingAdsAgree(), UmpHelper.UmpImplemented);

    /// <summary>Runs the next window of <see cref="Order"/>; completes when it has been answered.</summary>
    public Task<int> RunNext()
    {
        var type = Order[_next] ?? ForThisDevice();
        _next = (_next + 1) % Order.Length;
        return QDConsentHelper.BeginWindowAsync(type);
    }
}
