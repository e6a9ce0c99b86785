using Tolven.Engine;
using Tolven.Engine.SceneManagement;
using Tolven.Pages;
using Tolven.Ranking.Crown;
using Tolven.Tools;
using VornModule.Utility;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>
/// --scene crownleague: the crown-league main page (as --scene mainpagecrown) with a group of sixteen on the
/// ranking back end on loopback; once the page's crown sequence has run, the league button is tapped as a
/// player would, and the league popup shows the group table with the player's row pinned at its foot and the
/// next league level on Play. In a window the popup is the player's: Play opens the level's ready popup, and a
/// league level started from it is played by the auto-play agent up to its clear; back on the main page the
/// popup opens again with the new crown in the table.
/// </summary>
internal static class CrownLeaguePopupScene
{
    public const string Name = "CrownLeaguePopupSample";

    /// <summary>The player's crowns at the start: rank 13 of 16, below the table's first screen; the next level is the fifth, in the hard look.</summary>
    public const int MyCrowns = 4;

    private static readonly (string Id, string Name, int Crowns)[] Rivals =
    [
        ("sample-2", "Mia", 31), ("sample-3", "Jonas", 27), ("sample-4", "Aiko", 22), ("sample-5", "Noor", 18),
        ("sample-6", "Liam", 14), ("sample-7", "Sofia", 11), ("sample-8", "Mateo", 9), ("sample-9", "Hana", 7),
        ("sample-10", "Oskar", 3), ("sample-11", "Lea", 2), ("sample-12", "Ravi", 1), ("sample-13", "Elif", 6),
        ("sample-14", "Kofi", 5), ("sample-15", "Yuki", 12), ("sample-16", "Ana", 19),
    ];

    public static void Build(Scene scene)
    {
        // The loading scene's timer store, which the popup's countdown arms the league's end in.
        if (!VornModule.TimeUtility.TimerManager.Instance.IsInitialized)
        {
            VornModule.TimeUtility.TimerManager.Instance.Initialize(new Tolven.Startup.TimerDatasource());
        }

        CrownLeagueScene.Build(scene, Seeded);
        new GameObject("CrownLeaguePopupDriver").AddComponent<Driver>();
    }

    private static Task Seeded()
    {
        var server = CrownLeagueScene.Server;
        foreach (var (id, name, crowns) in Rivals)
        {
            server.SetWeeklyEntry(id, name, crowns);
        }

        server.SetWeeklyEntry(CrownLeagueScene.UserId, "You", MyCrowns);

        // The group read before the seeding is stale: the next read asks the server again.
        CrownLeagueKestrinHelper.ReserveUpdateCache();

        // Lives to play the league level Play starts.
        Tolven.Economy.Wallet.SetItem(Tolven.Economy.HeartSystem.HeartItemId, 5);
        Console.WriteLine("crownleague: a group of " + (Rivals.Length + 1) + ", the player with " + MyCrowns + " crowns");
        return Task.CompletedTask;
    }

    /// <summary>Taps the league button once the page is settled; plays a league level started from the popup.</summary>
    private sealed class Driver : Behaviour
    {
        private bool _tapped;
        private double _settledAt = -1;
        private TolvenHeuristicAgent? _agent;
        private object? _agentScreen;

        protected override void Update()
        {
            if (!_tapped)
            {
                TapLeagueButton();
                return;
            }

            PlayLeagueLevel();
        }

        private void TapLeagueButton()
        {
            // The lobby's opening notices (a feature just opened, an offer) are closed as they come.
            if (!PopupManager.IsChanging && PopupManager.CurrentPopup is Component top &&
                !top.GameObject.Name.StartsWith("CrownLeague", StringComparison.Ordinal))
            {
                PopupManager.Close(null, true);
                _settledAt = -1;
                return;
            }

            if (PageManager.CurrentPage is not MainPage { crownLeagueBtn: { ActiveInHierarchy: true } button } || PageManager.IsChanging ||
                PopupManager.CurrentPopup is not null || PopupManager.IsChanging)
            {
                _settledAt = -1;
                return;
            }

            // A second of quiet first: the page's own crown sequence has run to its end.
            if (_settledAt < 0)
            {
                _settledAt = Time.UnscaledTime;
                return;
            }

            if (Time.UnscaledTime - _settledAt < 1f)
            {
                return;
            }

            _tapped = true;
            Console.WriteLine("crownleague: the league button tapped");
            button.GetComponent<Tolven.Engine.UI.Button>()?.Press();
        }

        private void PlayLeagueLevel()
        {
            if (!CrownLeagueHelper.IsLeagueGamePlaying || Time.TimeScale == 0f ||
                PlayPage.instance is not { IsRibbonClosed: true, Screen: { } screen } page || page.IsClearTime || !screen.IsPlaying || !screen.IsSettled ||
                PlayPage.instance.topUI?.fiveMove?.tr5MoveLeft is { GameObject.ActiveSelf: true })
            {
                return;
            }

            if (!ReferenceEquals(_agentScreen, screen))
            {
                _agentScreen = screen;
                _agent = new TolvenHeuristicAgent(screen.Ctrl, new SeededRandomSource(7));
            }

            _agent!.CollectObservations();
            if (_agent.PickCell() is { } cell)
            {
                screen.Ctrl.MLTouch(cell);
            }
        }
    }
}
