using Tolven.Engine;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Storage;
using Tolven.Pages;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>
/// The game's play scene on its main page (--scene mainpage); with --scene mainpagepopups the start-of-page
/// checks run again with the rating funnel due, so its question opens over the page; with --scene episode the
/// episode button is pressed once the page is up, so the episode page shows its rows and room cards; with
/// --scene episodelocked a locked row is then tapped, and its toast says why; with --scene episodetour a player
/// who finished the first eight rooms and half of the ninth walks the episode page through all five episodes,
/// each room's card in turn (every <see cref="TourStepFrames"/> frames from the page's opening: the episode's
/// first card, then its second).
/// </summary>
internal static class MainPagesScene
{
    public const string Name = "MainPageSample";
    public const string PopupsName = "MainPagePopups";
    public const string EpisodeName = "EpisodeSample";
    public const string BannersName = "MainPageBanners";
    public const string InboxName = "MainPageInbox";
    public const string EpisodeClearName = "EpisodeClearSample";
    public const string EpisodeLockedName = "EpisodeLockedSample";
    public const string CountdownsName = "MainPageCountdowns";
    public const string PackageName = "MainPagePackage";
    public const string EpisodeTourName = "EpisodeTour";

    /// <summary>Frames between two steps of the tour.</summary>
    public const int TourStepFrames = 120;

    /// <summary>The rooms the tour's player has finished; the next one is half done.</summary>
    public const int TourFinishedRooms = 8;

    public static void Build(Scene scene) => Build(scene, Next.None);

    public static void BuildPopups(Scene scene) => Build(scene, Next.Popups);

    public static void BuildEpisode(Scene scene) => Build(scene, Next.Episode);

    public static void BuildEpisodeLocked(Scene scene) => Build(scene, Next.EpisodeLocked);

    public static void BuildEpisodeTour(Scene scene) => Build(scene, Next.EpisodeTour);

    /// <summary>The first room counts as just cleared, and the main page goes on to the episode page's clear sequence.</summary>
    public static void BuildEpisodeClear(Scene scene)
    {
        Build(scene, Next.EpisodeClear);

        // A player who cleared the room has seen its task tutorials.
        for (var task = 0; task < 8; task++)
        {
            Prefs.SetInt("0_tutorial_" + task, 1);
        }
    }

    /// <summary>The main page with a time-limited offer running beside the starter offer, so both banners pop in.</summary>
    public static void BuildBanners(Scene scene)
    {
        // A player without a connected account on a device that can sync: the connect banner shows too.
        Tolven.Lobby.DataSyncIcon.DataSyncReady = static () => true;
        Tolven.Lobby.DataSyncIcon.IsSocialLogin = static () => false;
        Build(scene, Next.None);
        Tolven.Store.LimitManager.InitExpire(Tolven.Store.LimitManager.Type.LIMITJEWEL);
        for (var task = 0; task < 8; task++)
        {
            Prefs.SetInt("0_tutorial_" + task, 1);
        }
    }

    /// <summary>
    /// The main page on a Saturday with the lucky offer running: the daily missions' day, the lucky offer
    /// and the weekend each count down on their icons, once a second.
    /// </summary>
    public static void BuildCountdowns(Scene scene)
    {
        Build(scene, Next.None);
        for (var task = 0; task < 8; task++)
        {
            Prefs.SetInt("0_tutorial_" + task, 1);
        }

        var now = Tolven.Store.OfferClock.Now();
        Larkmoor.Profile.InstallTime = now.AddDays(-4).ToUniversalTime();
        Prefs.SetInt(Tolven.Store.BeginnerPopup.shownKeys[(int)Tolven.Store.BeginnerPopup.Type.Lucky], 1);
        Tolven.Store.BeginnerPopup.LuckyExpireTime = Tolven.Store.OfferClock.ToSecond(now.AddHours(26).AddMinutes(3).AddSeconds(4));

        // The sample's weekend: the trusted clock moved on to the coming Saturday at 10:00, still ticking.
        var saturday = now.Date.AddDays(((int)DayOfWeek.Saturday - (int)now.DayOfWeek + 7) % 7).AddHours(10);
        var shift = saturday - now;
        WeekendSystem.LocalNow = () => Tolven.Store.OfferClock.Now() + shift;

        // Unlimited lives for the next 45 minutes: the lives bar shows their mark and counts them down.
        Tolven.Economy.HeartSystem.SetInfinityEnd(DateTime.UtcNow.AddMinutes(45));
    }

    /// <summary>The main page past level 20: the first episode package stands open, its chest rattling.</summary>
    public static void BuildPackage(Scene scene)
    {
        Build(scene, Next.Package);
        for (var task = 0; task < 8; task++)
        {
            Prefs.SetInt("0_tutorial_" + task, 1);
        }

        Tolven.Tools.DeveloperLevelJump.StartLevel = 21;
    }

    /// <summary>The main page with two lives waiting in the inbox: the badges on the heart bar and on the inbox button.</summary>
    public static void BuildInbox(Scene scene) => Build(scene, Next.Inbox);

    private enum Next
    {
        None,
        Popups,
        Episode,
        Inbox,
        EpisodeClear,
        EpisodeLocked,
        Package,
        EpisodeTour,
    }

    private static void Build(Scene scene, Next next)
    {
        Prefs.DeleteAll();
        Program.MarkStoryRead();
        PlayScene.Build(scene);
        new GameObject("MainPageDriver").AddComponent<Driver>().next = next;
    }

    /// <summary>The rating funnel is due; everything else as the game has it.</summary>
    private sealed class FunnelDue : PopupCallerServices
    {
        public override bool IsRateFunnelDue => true;
    }

    /// <summary>The first rooms finished with every task done, each choice in its second colour; the next room half done.</summary>
    private static void FinishRooms()
    {
        var rooms = Tolven.Makeover.MakeoverHelper.Data.Rooms;
        for (var r = 0; r <= TourFinishedRooms && r < rooms.Length; r++)
        {
            var tasks = rooms[r].Tasks;
            var done = r < TourFinishedRooms ? tasks.Length : tasks.Length / 2;
            for (var t = 0; t < done; t++)
            {
                tasks[t].Record.isCleared = true;
                tasks[t].Record.viewIndex = 1;
                tasks[t].Save();
            }

            rooms[r].Record.isCleared = r < TourFinishedRooms;
            rooms[r].Save();
        }
    }

    /// <summary>At each step: the next episode's row is tapped on even steps, its second card on odd ones.</summary>
    private static void Tour(EpisodePage page, int frame)
    {
        if (frame % TourStepFrames != 0)
        {
            return;
        }

        var step = frame / TourStepFrames;
        var episode = step / 2;
        if (episode >= page.EpisodeItems.Count)
        {
            return;
        }

        if (step % 2 == 0)
        {
            page.EpisodeItems[episode].button?.Press();
        }
        else if (page.RoomItems.Count > 1)
        {
            page.RoomItems[1].cardButton?.Press();
        }
    }

    private sealed class Driver : Behaviour
    {
        public Next next;
        private bool _done;
        private bool _tapped;
        private int _episodeFrames;
        private int _packageFrames;
        private int _tourFrames;

        protected override void Update()
        {
            if (_done && next == Next.EpisodeLocked && !_tapped && PageManager.CurrentPage is EpisodePage episodes && !PageManager.IsChanging && ++_episodeFrames > 60)
            {
                _tapped = true;
                episodes.GameObject.GetComponentsInChildren<EpisodeListItem>()
                    .FirstOrDefault(static row => row.Data is { IsOpened: false } || row.IsNewEpisode)?.button?.Press();
            }

            if (_done && next == Next.EpisodeTour && PageManager.CurrentPage is EpisodePage tour && !PageManager.IsChanging)
            {
                Tour(tour, ++_tourFrames);
            }

            // The offers a player past level 20 is greeted with are closed, so the page itself shows; after
            // that the page is the player's.
            if (next == Next.Package && PageManager.CurrentPage is MainPage && ++_packageFrames < 200 && PopupManager.GetPopupCount() > 0)
            {
                PopupManager.CloseAll();
            }

            if (_done || next is Next.None or Next.Package || PageManager.CurrentPage is not MainPage page || PageManager.IsChanging)
            {
                return;
            }

            _done = true;
            if (next == Next.Inbox)
            {
                Tolven.Economy.PostSystem.AddPost(Tolven.Economy.HeartSystem.HeartItemId, 2, "Mia Rose sent life");
            }
            else if (next == Next.Popups)
            {
                new MainPagePopupCaller(null, null, page, new FunnelDue()).CallRightBundlePopups();
            }
            else if (next == Next.EpisodeTour)
            {
                FinishRooms();
                page.episodeBtn?.GetComponent<Tolven.Engine.UI.Button>()?.Press();
            }
            else if (next == Next.EpisodeClear)
            {
                // Cleared as a player clears it: every task done, so its card shows the room furnished.
                var room = Tolven.Makeover.MakeoverHelper.Rooms[0].Data;
                foreach (var task in room.Tasks)
                {
                    task.Record.isCleared = true;
                }

                room.RecordData.isCleared = true;
                page.ChangeToEpisodePageAfterClear();
            }
            else
            {
                page.episodeBtn?.GetComponent<Tolven.Engine.UI.Button>()?.Press();
            }
        }
    }
}
