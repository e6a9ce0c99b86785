using Data;
using Tolven.Engine.UI;
using Tolven.Game.Tests.UI.Pages;
using Tolven.Game.Tests.Util.Contexts;
using Tolven.Pages;
using Tolven.Popups;
using Tolven.UI;
using VornModule.Core;
using VornModule.QDPool;
using VornModule.Utility;

namespace Tolven.Game.Tests.Screens.Pages;

/// <summary>The later subsystems as the main page sees them, each call written to the shared log.</summary>
public sealed class SpyMainPageServices(List<string> log) : MainPageServices
{
    public bool Network { get; set; }

    public bool ReadyToSync { get; set; }

    public bool TeamUnlocked { get; set; }

    public int Cap { get; set; } = int.MaxValue;

    public override void ConnectTeamSocket() => log.Add("svc:ConnectTeamSocket");

    public override void ReportProgress(int level, int crowns) => log.Add("svc:ReportProgress(" + level + "," + crowns + ")");

    public override void CheckDailyMissions() => log.Add("svc:CheckDailyMissions");

    public override void ProgressCrownSequence(MainPage page, bool migrated) => log.Add("svc:ProgressCrownSequence(" + migrated + ")");

    public override bool IsReadyToSync => ReadyToSync;

    public override void UploadClientData(string key, int index) => log.Add("svc:Upload(" + key + "," + index + ")");

    public override bool IsTeamUnlockOpened => TeamUnlocked;

    public override bool IsNetworkReachable => Network;

    public override int PlannerLastLevelNumber(int levelCount) => Math.Min(Cap, levelCount);

    public override void QuitApplication() => log.Add("svc:Quit");
}

/// <summary>
/// The real main page over the game's page setup headless: its template built as the play scene builds it
/// with spy services, the overlays, the common popups, the toast and a small data set of levels.
/// </summary>
public abstract class RoadFixture : PageFixture
{
    protected RoadFixture(int levels = 3)
    {
        JsonFileSystem.SetFileSystem(new MemoryFileSystem());
        Services = new SpyMainPageServices(Log);
        PoolTemplates.Register(MainPage.PageName, () =>
        {
            var go = MainPageView.Build();
            go.GetComponent<MainPage>()!.Services = Services;
            return go;
        });
        CommonPopupViews.Register();
        PopupSounds.PlaySound = name => Log.Add("sound:" + name);
        Run(() => GameOverlays.Build());
        var toastCanvas = new GameObject("ToastCanvas", typeof(RectTransform));
        toastCanvas.AddComponent<Canvas>();
        Toast = MessageSystem.Create((RectTransform)toastCanvas.Transform);
        Root = new Root
        {
            tutorialdata = new Tutorial { key = "road_tutorial" },
            levelData = Enumerable.Range(0, levels).Select(i => new LevelData
            {
                key = "road_level" + i,
                stage = i,
                missionInfo = [new MissionInfo { missionType = 1, type = 1, blockColor = 1, missionCount = 10 + i }],
            }).ToArray(),
        };
        DataContainer<Root>.SetStaticInstance(Root);

        // A player past the story opening: the page runs its start-of-page popups.
        Tolven.Engine.Storage.Prefs.SetInt(Tolven.Dialogue.DialogueHelper.OpeningKey, 1);
    }

    protected SpyMainPageServices Services { get; }

    protected Root Root { get; }

    protected MessageSystem Toast { get; }

    protected MainPage Page => Assert.IsType<MainPage>(Current);

    /// <summary>Changes to the main page with the parameter and lets the change end.</summary>
    protected MainPage Enter(object? param)
    {
        Change(MainPage.PageName, param);
        return Page;
    }

    protected MainPage Enter(MainPageParameters.TYPE type, int room = 0) => Enter(new MainPageParameters(room, type, null));

    protected void Clear(params int[] indices)
    {
        foreach (var i in indices)
        {
            Root.levelData![i].record.isClear = true;
        }
    }

    protected void Settle(int frames = 30) => T.Frames(frames);

    protected void Press(GameObject? target)
    {
        var button = target?.GetComponent<Button>();
        Assert.NotNull(button);
        Run(() => button.Press());
        Settle();
    }

    protected List<string> Lines(string prefix) => Log.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToList();
}
