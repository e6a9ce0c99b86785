using System.Numerics;
using Data;
using VornModule.Core;
using Tolven.Engine;
using Tolven.Engine.Input;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.Makeover;
using Tolven.Pages;
using Tolven.Rewards;
using Tolven.Popups;
using Tolven.UI;
using Tolven.UI.Scroll;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Tools;

/// <summary>
/// The developer level page "LevelPage": every level of the data set in packages of 20, coloured by state, and
/// any of them started through the ready popup as from the main page; a row's chest button opens that package's
/// level chest. The rows are a recycling list: only those in view exist, pooled, and a row keeps its expanded
/// state through the shared list. The back key or P goes home. Only a developer build registers it, so
/// elsewhere a change to it is refused by the page framework.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class LevelPage : PageHandler
{
    public const string PageName = "LevelPage";
    public const int LevelsPerPackage = 20;

    public OptimizedScrollRect? levelScrollRect;
    public RectTransform? content;
    public List<int> packageOpenList = [];
    public Button? backButton;

    private readonly List<PackageWidget> _rows = [];
    private Func<int, RectTransform>? _instantiate;

    /// <summary>The package rows present in the list, in package order (those in view and their slack).</summary>
    public IReadOnlyList<PackageWidget> Rows
    {
        get
        {
            _rows.Clear();
            if (content is not null)
            {
                for (var i = 0; i < content.ChildCount; i++)
                {
                    if (content.GetChild(i).GetComponent<PackageWidget>() is { } row)
                    {
                        _rows.Add(row);
                    }
                }
            }

            return _rows;
        }
    }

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
        PackageWidget.OnClickChest -= OnClickPackage;
        PackageWidget.OnClickChest += OnClickPackage;
        if (levelScrollRect is { } list)
        {
            list.OnRelease -= OnRelease;
            list.OnRelease += OnRelease;
            list.OnInstantiate = _instantiate ??= OnInstantiate;
            list.OnUpdateItemInfo -= OnUpdateItemInfo;
            list.OnUpdateItemInfo += OnUpdateItemInfo;
        }

        SetupLevel();
    }

    public override void OnDidLeave()
    {
        LevelWidget.OnClickWidget -= OnClickWidget;
        PackageWidget.OnClickOpen -= OnClickOpen;
        PackageWidget.OnClickChest -= OnClickPackage;
        if (levelScrollRect is { } list)
        {
            list.ClearCells();
            list.OnRelease -= OnRelease;
            list.OnInstantiate = null;
            list.OnUpdateItemInfo -= OnUpdateItemInfo;
        }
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

        if (content is not null)
        {
            content.AnchoredPosition = Vector2.Zero;
        }

        if (levelScrollRect is { } list)
        {
            list.totalCount = names.Count;
            list.RefillCells(StartRow(current, PlannerBuild.PlayableLevels()));
        }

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

    /// <summary>After a row grew or shrank, the list is measured again a frame later, adding or dropping rows at its ends.</summary>
    public void OnClickOpen() => UpdateBoundsAfterFrame().Forget();

    /// <summary>A row of the list from the pool, under the content.</summary>
    public RectTransform OnInstantiate(int index)
    {
        var row = PackageWidget.Take(content ?? (RectTransform)Transform) ?? throw new InvalidOperationException("LevelPage: no package row template");
        return (RectTransform)row.Transform;
    }

    /// <summary>A row leaving the list gives its level buttons back and goes back to the pool, out of the content.</summary>
    public void OnRelease(Transform cell)
    {
        if (cell.GetComponent<PackageWidget>() is not { } row)
        {
            return;
        }

        row.Release();
        row.Transform.SetParent(null, false);
        PackageWidget.Return(row);
    }

    public void OnUpdateItemInfo(Transform cell, int index) => cell.GetComponent<PackageWidget>()?.Init(index);

    /// <summary>Opens the level chest of the row's package; when it closes, the row shows its levels' state again.</summary>
    public void OnClickPackage(PackageWidget row) => OpenChest(row);

    [Guarded]
    private int OpenChestCore(PackageWidget row)
    {
        PopupManager.Queue(RewardChestPopup.Answering, new object[] { RewardChestType.LEVEL_REWARD, row.index }, _ => row.UpdateClearInfo(row.savedStartIndex, row.savedEndIndex));
        return VornConstants.Success;
    }

    public void OnClickMainPage() => GoHome();

    [Guarded]
    private int GoHomeCore()
    {
        PageUtility.Change(MainPage.PageName, new MainPageParameters(MakeoverHelper.CurrentRoomIndex, MainPageParameters.TYPE.NONE, null)).Forget();
        return VornConstants.Success;
    }

    private async Task UpdateBoundsAfterFrame()
    {
        await Frame.NextAsync();
        if (levelScrollRect.IsAlive())
        {
            levelScrollRect!.UpdateBounds(true);
        }
    }
}
