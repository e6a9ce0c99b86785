using System.Numerics;
using Data;
using VornModule.Core;
using Tolven.Engine.Input;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.Makeover;
using Tolven.Pages;
using Tolven.Rewards;
using Tolven.UI;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Tools;

/// <summary>
/// The developer level page "LevelPage": every level of the data set in packages of 20, coloured by state, and
/// any of them started through the ready popup as from the main page. The back key or P goes home. Only a
/// developer build registers it, so elsewhere a change to it is refused by the page framework.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class LevelPage : PageHandler
{
    public const string PageName = "LevelPage";
    public const int LevelsPerPackage = 20;

    public ScrollRect? levelScrollRect;
    public RectTransform? content;
    public List<int> packageOpenList = [];
    public Button? backButton;

    /// <summary>The package rows on show, in package order.</summary>
    public List<PackageWidget> Rows { get; } = [];

    public IReadOnlyList<int> PackageOpenList => packageOpenList;

    /// <summary>The row the list starts at: the current level's package, kept within the rows there are.</summary>
    public static int StartRow(int currentLevel, int lastLevelNumber) =>
        Math.Clamp(currentLevel / LevelsPerPackage, 0, Math.Max(0, (lastLevelNumber - 1) / LevelsPerPackage));

    /// <summary>How many package titles <paramref name="levelCount"/> levels make: one per 20, the last one possibly short.</summary>
    public static int PackageCount(int levelCount) => levelCount <= 0 ? 0 : (levelCount + LevelsPerPackage - 1) / LevelsPerPackage;

    // The page on show is a copy of its template, whose buttons come without listeners: the copy wires its own.
    protected override void Awake()
    {
        if (backButton is not null)
        {
            backButton.OnClick -= OnClickMainPage;
            backButton.OnClick += OnClickMainPage;
        }
    }

    public override void OnDidEnter(object? param)
    {
        LevelWidget.OnClickWidget -= OnClickWidget;
        LevelWidget.OnClickWidget += OnClickWidget;
        PackageWidget.OnClickOpen -= OnClickOpen;
        PackageWidget.OnClickOpen += OnClickOpen;
        SetupLevel();
    }

    public override void OnDidLeave()
    {
        LevelWidget.OnClickWidget -= OnClickWidget;
        PackageWidget.OnClickOpen -= OnClickOpen;
        ClearRows();
    }

    public override void OnEscape() => OnClickMainPage();

    protected override void Update()
    {
        if (Input.GetKeyUp(Key.P))
        {
            OnClickMainPage();
        }
    }

    [Guarded]
    private int SetupLevelCore()
    {
        packageOpenList.Clear();
        var root = DataContainer<Root>.Data;
        var current = root?.LastLevel() ?? 0;
        var names = Package.packageNames;
        for (var i = 0; i < names.Count; i++)
        {
            if (current >= LevelsPerPackage * i)
            {
                packageOpenList.Add(i);
            }
        }

        ClearRows();
        if (content is not null)
        {
            for (var i = 0; i < names.Count; i++)
            {
                if (PackageWidget.Take(content) is { } row)
                {
                    row.Init(i);
                    Rows.Add(row);
                }
            }
        }

        ScrollToRow(StartRow(current, PlannerBuild.PlayableLevels()));
        return VornConstants.Success;
    }

    /// <summary>Starts <paramref name="level"/> through the ready popup; a locked level only for a user with the cheat flag.</summary>
    public void OnClickWidget(LevelData level) => StartLevel(level);

    [Guarded]
    private int StartLevelCore(LevelData level)
    {
        if (global::Define.IsDeploy && level.record.locked && !global::Define.IsEnableCheat)
        {
            return VornConstants.Success;
        }

        if (DataContainer<Root>.Data is { } root)
        {
            root.currentLevel = level;
        }

        if (Director.Instance is { } director)
        {
            director.isEdit = false;
        }

        PopupUtility.QueueReadyPopupAsync(level).Forget();
        return VornConstants.Success;
    }

    public void OnClickOpen() => ScrollToRowAfterFrame().Forget();

    public void OnClickMainPage() => GoHome();

    [Guarded]
    private int GoHomeCore()
    {
        PageUtility.Change(MainPage.PageName, new MainPageParameters(MakeoverHelper.CurrentRoomIndex, MainPageParameters.TYPE.NONE, null)).Forget();
        return VornConstants.Success;
    }

    private async Task ScrollToRowAfterFrame()
    {
        await Frame.NextAsync();
        levelScrollRect?.StopMovement();
    }

    private void ScrollToRow(int row)
    {
        if (content is null)
        {
            return;
        }

        var y = 0f;
        for (var i = 0; i < row && i < Rows.Count; i++)
        {
            y += Rows[i].Height + LevelPageView.RowSpacing;
        }

        levelScrollRect?.StopMovement();
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, y);
    }

    private void ClearRows()
    {
        foreach (var row in Rows)
        {
            row.Release();
            PackageWidget.Return(row);
        }

        Rows.Clear();
    }
}
