/*
 * Runs the update check against two fixed answers and opens the update popup over the home page if
 * the check asks for it. Both entry points differ only in the priority they pass, which travels
 * through BuildWith and CheckThenShow into the suggestion getter. The getters are static state of
 * the checker, so they must be in place before it initializes.
 */
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Tasks;
using Tolven.Popups;
using VornModule.Core;
using VornModule.Network;
using VornModule.StoreUpdateBase;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>
/// "StoreUpdatePopup" over the home page after an update check that found a newer version in the store: a
/// recommended update (closable) and one the suggestion demands at once (no close button).
/// </summary>
internal static class StoreUpdateScene
{
    public const string Name = "StoreUpdate";
    public const string ForcedName = "StoreUpdateForced";

    public static void Build(Scene scene) => BuildWith(UpdatePriority.Recommended);

    public static void BuildForced(Scene scene) => BuildWith(UpdatePriority.MustImmediately);

    private static void BuildWith(UpdatePriority priority) =>
        PopupScene.BuildOver(StoreUpdatePopup.Register, () => CheckThenShow(priority).Forget("UiSample: the update check"));

    private static async Task CheckThenShow(UpdatePriority priority)
    {
        // The network is reported as up before the check starts.
        GlobalNetworkChecker.NetworkStateChanged(true);
        StoreUpdateChecker.StoreVersionGetter = new StoreAt999();
        StoreUpdateChecker.VersionSuggestionsGetter = new SuggestsUpdateTo999(priority);
        // The need for an update is read only after this await, once the check has finished with
        // the getters set above.
        await StoreUpdateChecker.InitializeAsync();
        if (StoreUpdateChecker.IsNeedUpdate())
        {
            PopupManager.Show(StoreUpdatePopup.PopupName);
        }
    }

    private sealed class StoreAt999 : IStoreVersionGetter
    {
        public Task<VornVersion> Get(CancellationToken cancellationToken) => Task.FromResult(new VornVersion("9.9.9", 999));
    }

    private sealed class SuggestsUpdateTo999(UpdatePriority priority) : IVersionSuggestionsGetter
    {
        /// <summary>
        /// Names the same version and code as StoreAt999, so change the two together; only the
        /// priority varies between the scenes.
        /// </summary>
        public Task<List<VersionSuggestion>> Get(CancellationToken cancellationToken) =>
            Task.FromResult(new List<VersionSuggestion> { new() { version = "9.9.9", versionCode = 999, priority = (int)priority } });
    }
}
