/*
 * Decides whether the store's own update prompt can run and starts it through AppUpdateHelper.
 * Show takes the priority from the suggestion StoreUpdateChecker kept, then hands it to
 * ShowManually, which picks the flow. AppUpdateHelper must already hold a manager and update
 * information, or the start fails and is only logged.
 */
using System.Globalization;
using Larkmoor;
using Tolven.StandIns.AppUpdate;
using VornModule.StoreUpdateBase;
using VornPlatform.Diagnostics;

namespace VornModule.StoreUpdateGoogleStore;

/// <summary>The store's own update prompt: immediate for a must-update suggestion, flexible for every other.</summary>
public sealed class GoogleSystemUpdatePopupHandler : ISystemUpdatePopupHandler
{
    public const string ApiLevelPrefix = "AndroidAPILevel";
    /// <summary>
    /// Exclusive bound: level 20 is refused, 21 passes.
    /// </summary>
    public const int MinimumApiLevel = 20;

    /// <summary>Whether the device's store can run its update flow; with developer cheats the suggestion's message names the level.</summary>
    public bool IsAvailable()
    {
        if (!StoreUpdateChecker.Environment.IsCheat)
        {
            return NativeInterface.GetAndroidAPILevel() > MinimumApiLevel;
        }

        var message = StoreUpdateChecker.GetVersionSuggestion()?.message;
        if (string.IsNullOrWhiteSpace(message) || !message.StartsWith(ApiLevelPrefix, StringComparison.Ordinal))
        {
            return false;
        }

        // Takes the text after the last colon: "AndroidAPILevel:21" gives "21", which passes.
        // Without a colon, LastIndexOf returns -1, so the whole message is parsed, fails and
        // yields false.
        var level = message[(message.LastIndexOf(':') + 1)..];
        return int.TryParse(level, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value > MinimumApiLevel;
    }

    public async Task Show()
    {
        if (StoreUpdateChecker.IsNeedUpdate() && StoreUpdateChecker.GetVersionSuggestion() is { } suggestion)
        {
            await ShowManually(suggestion.UpdatePriority);
        }
    }

    public static async Task ShowManually(UpdatePriority priority)
    {
        // Callers can come here without Show, so the check is repeated: nothing starts while a
        // check runs, without a suggestion or once prompts are disabled.
        if (!StoreUpdateChecker.IsNeedUpdate())
        {
            return;
        }

        Debugger.Verbose(string.Format(CultureInfo.InvariantCulture, "{0}.{1} : {2}", nameof(GoogleSystemUpdatePopupHandler), nameof(ShowManually), VersionSuggestion.PriorityName((int)priority)));
        try
        {
            var options = priority == UpdatePriority.MustImmediately
                ? AppUpdateOptions.ImmediateAppUpdateOptions(allowAssetPackDeletion: false)
                : AppUpdateOptions.FlexibleAppUpdateOptions(allowAssetPackDeletion: false);
            await AppUpdateHelper.StartUpdate(options);
        }
        catch (Exception e)
        {
            // StartUpdate rethrows only immediate failures; they end here, so callers cannot tell
            // a failed update from a finished one.
            Debugger.Error("AppUpdateHelper.ShowManually Failed!");
            Debugger.Error(string.Format(CultureInfo.InvariantCulture, "{0}", e));
        }
    }
}
