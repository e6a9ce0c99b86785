using Tolven.Engine.SceneManagement;
using Tolven.Popups;
using Tolven.Ranking.Crown;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>
/// --scene crownreward: the crown-league main page (as --scene mainpagecrown) after a season the player took
/// part in: the ranking back end holds last week's reward (50 jewels and 2 hammers), so the page's weekly-league
/// entry claims it and opens the league chest, one chest per line. In a window, Open and Claim are the
/// player's; --scene crownrewardopen taps Open on each chest once it has entered.
/// </summary>
internal static class CrownRewardScene
{
    public const string Name = "CrownReward";
    public const string OpenName = "CrownRewardOpen";
    public const int Jewels = 50;
    public const int Hammers = 2;

    public static void Build(Scene scene) => CrownLeagueScene.Build(scene, Waiting);

    public static void BuildOpen(Scene scene)
    {
        Build(scene);
        new Tolven.Engine.GameObject("LeagueChestOpener").AddComponent<OpenEachChest>();
    }

    // The store's wallet as the loading scene leaves it, then last week's reward waiting for the player.
    private static async Task Waiting()
    {
        VornPlatform.Store.TillmoreInstance.EnsureStarted();
        await Tolven.Engine.Tasks.Frame.WaitUntilAsync(static () => Tolven.Economy.Wallet.IsValid, 10);
        CrownLeagueScene.Server.ClearWaitingRewards();
        CrownLeagueScene.Server.AddWaitingReward(CrownLeagueScene.UserId, "week-0", new() { ["jewel"] = Jewels, ["item_drill"] = Hammers });
        CrownLeagueKestrinHelper.LastJoinedRankingId = "week-0";
        Console.WriteLine("crownreward: last week's reward waits: jewel x" + Jewels + ", item_drill x" + Hammers);
    }

    /// <summary>Taps Open on every league chest once it has entered, as a player would.</summary>
    private sealed class OpenEachChest : Tolven.Engine.Behaviour
    {
        private SingleRewardChestPopup? _opened;

        protected override void Update()
        {
            if (PopupManager.CurrentPopup is SingleRewardChestPopup { root.ActiveSelf: true, IsOpened: false } chest && !ReferenceEquals(chest, _opened))
            {
                _opened = chest;
                chest.btnOpen?.Press();
            }
        }
    }
}
