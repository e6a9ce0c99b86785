using Tolven.Engine;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Storage;
using Tolven.Lobby;
using Tolven.Pages;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>
/// The main page of a player at level 26 on a Monday morning of the trusted clock (a collect day): with
/// --scene lobbycolumns both banner columns stand full, the collect-blocks event beside the season pass and the
/// daily missions, the piggy bank holding 620 jewels beside the episode, starter and time-limited offers; with
/// --scene lobbygain the collect and piggy-bank gains of a cleared level play (shot half-way).
/// </summary>
internal static class LobbyIconScenes
{
    public const string ColumnsName = "LobbyColumns";
    public const string GainName = "LobbyGain";

    /// <summary>Monday 4 January 2027, 10:00 UTC.</summary>
    public static readonly DateTime SampleNow = new(2027, 1, 4, 10, 0, 0, DateTimeKind.Utc);

    public static void BuildColumns(Scene scene) => Build(scene, gain: false);

    public static void BuildGain(Scene scene) => Build(scene, gain: true);

    private static void Build(Scene scene, bool gain)
    {
        Prefs.DeleteAll();
        Program.MarkStoryRead();
        for (var task = 0; task < 8; task++)
        {
            Prefs.SetInt("0_tutorial_" + task, 1);
        }

        SampleClock.Start(SampleNow);
        DataSyncIcon.DataSyncReady = static () => true;
        DataSyncIcon.IsSocialLogin = static () => false;
        Tolven.Tools.DeveloperLevelJump.StartLevel = 26;
        Prefs.SetInt(PiggyBankManager.IS_UNLOCK_KEY, 1);
        Prefs.SetInt(PiggyBankManager.PIGGYBANK_COUNT_KEY, 620);

        // The collect event was announced on an earlier collect day.
        Prefs.SetInt(CollectEventManager.IS_UNLOCK_KEY, 1);
        PlayScene.Build(scene);
        new GameObject("LobbyIconDriver").AddComponent<Driver>().gain = gain;
    }

    private sealed class Driver : Behaviour
    {
        public bool gain;
        private int _frames;
        private bool _done;

        protected override void Update()
        {
            if (_done || PageManager.CurrentPage is not MainPage page || PageManager.IsChanging)
            {
                return;
            }

            // The offers a returning player is greeted with are closed, so the page itself shows.
            if (PopupManager.GetPopupCount() > 0)
            {
                PopupManager.CloseAll();
                return;
            }

            if (++_frames < 20)
            {
                return;
            }

            _done = true;
            Tolven.Store.EpisodeBundleManager.InitExpire();
            Tolven.Store.LimitManager.InitExpire(Tolven.Store.LimitManager.Type.LIMITJEWEL);
            page.bannerHandler?.SetAllBannersActive();
            if (gain)
            {
                // A cleared level's blocks of the day's colour and its jewels, as the level's clear leaves them,
                // then the pass the page runs after it.
                CollectEventManager.Reset();
                CollectEventManager.CollectCount = 60;
                PiggyBankManager.OnPiggyBank(180);
                _ = page.bannerHandler?.AnimateBannersAsync(false);
            }
        }
    }
}
