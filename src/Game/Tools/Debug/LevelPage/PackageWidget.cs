/*
 * Runs the rows and level buttons of the level page, which are pooled and refilled as the list
 * scrolls. The page takes a row, calls Init with a package index, and on release calls Release
 * before Return. Expansion is remembered by package index in PackageHandler, not in the row, so
 * whichever row next shows that package opens the same way. Init, a header tap and a closed chest
 * all end in SetState, which sets the height and fills the grid. Taps leave through static events
 * that LevelPage subscribes to while it is shown.
 */
using Data;
using VornModule.Core;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;
using Tolven.Rewards;
using VornModule.CheatPad;
using VornModule.QDSound;

namespace Tolven.Tools;

/// <summary>The package rows shown expanded, shared by every row for the whole process.</summary>
public static class PackageHandler
{
    static PackageHandler() => VornModule.Utility.SingletonResets.RegisterStatic(static () => packageOpenList.Clear());

    /// <summary>
    /// Holds package indices, each at most once, since SetState checks before adding. It is
    /// separate from the list of the same name on LevelPage.
    /// </summary>
    public static readonly List<int> packageOpenList = [];
}

/// <summary>One package of the level page: its title row, and while expanded its grid of level buttons.</summary>
public sealed class PackageWidget : Behaviour
{
    public const string TemplateName = "PackageWidget";
    public const float CollapsedHeight = 98f;
    public const float CollapsedLastHeight = 250f;
    /// <summary>
    /// Covers the 90 high header, a gap of 20 and the 560 high grid, with 10 to spare. The last
    /// row's heights add extra room, 120 here and 152 when collapsed.
    /// </summary>
    public const float ExpandedHeight = 680f;
    public const float ExpandedLastHeight = 800f;

    // The class-wide events go with the process's other statics, so no page of an earlier run stays subscribed.
    static PackageWidget() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        OnClickOpen = null;
        OnClickChest = null;
    });

    public LayoutElement? layoutElement;
    public RectTransform? levelWidgetTrans;
    public Text? textTitle;
    public Text? textRange;
    public Button? header;
    public Button? chestButton;
    /// <summary>
    /// The buttons this row has taken from the pool, in grid order; Release must hand them back
    /// before the row itself is returned.
    /// </summary>
    public List<LevelWidget> levelWidgetList = [];
    public bool isOpen;
    public int index;
    /// <summary>
    /// The range is zero-based with the end excluded. It is kept so that the grid can be refilled
    /// later without working out the package again.
    /// </summary>
    public int savedStartIndex;
    public int savedEndIndex;
    public bool isLastPack;

    /// <summary>Raised after any row was expanded or collapsed.</summary>
    public static event Action? OnClickOpen;

    /// <summary>Raised when any row's chest button is tapped, with that row.</summary>
    public static event Action<PackageWidget>? OnClickChest;

    public float Height => RowHeight(isOpen, isLastPack);

    public static float RowHeight(bool isOpen, bool isLast) => isOpen
        ? (isLast ? ExpandedLastHeight : ExpandedHeight)
        : (isLast ? CollapsedLastHeight : CollapsedHeight);

    /// <summary>The level indices of package <paramref name="package"/>: first included, end excluded.</summary>
    public static (int Start, int End) Range(int package, int lastLevelNumber)
    {
        // With 45 levels, package 0 gives (0, 20) and package 2 gives (40, 45). Package 3 gives
        // (60, 45), an end before its start, which callers treat as empty.
        var start = LevelPage.LevelsPerPackage * package;
        return (start, Math.Min(start + LevelPage.LevelsPerPackage, lastLevelNumber));
    }

    /// <summary>
    /// Null when no item is available or it carries no PackageWidget. A row from the pool may still
    /// hold another package's values, so Init has to follow.
    /// </summary>
    public static PackageWidget? Take(RectTransform parent) => CheatPadTemplates.GetItem(TemplateName, parent)?.GetComponent<PackageWidget>();

    public static void Return(PackageWidget row) => CheatPadTemplates.Abandon(row.GameObject);

    /// <summary>
    /// Binds the row to a package. Index, isOpen and isLastPack are set before UpdateClearInfo,
    /// because SetState reads all three for the shared list and the height.
    /// </summary>
    public void Init(int packageIndex)
    {
        index = packageIndex;
        var last = PlannerBuild.PlayableLevels();
        var (start, end) = Range(packageIndex, last);
        isOpen = PackageHandler.packageOpenList.Contains(packageIndex);
        isLastPack = end == last;
        UpdateClearInfo(start, end);
        if (textTitle is not null && packageIndex < Package.packageNames.Count)
        {
            textTitle.Value = Package.packageNames[packageIndex];
        }

        if (textRange is not null)
        {
            // Shown one-based: the range (40, 45) reads "41 - 45", and an empty range leaves the
            // text blank.
            textRange.Value = end > start ? (start + 1) + " - " + end : string.Empty;
        }
    }

    /// <summary>
    /// Stores the range and applies the current state again, which refills the buttons of an
    /// expanded row. LevelPage calls it with the saved range when the chest popup closes, so that
    /// the colours follow the records.
    /// </summary>
    public int UpdateClearInfo(int start, int end)
    {
        savedStartIndex = start;
        savedEndIndex = end;
        return SetState(isOpen);
    }

    /// <summary>Expands or collapses the row; its level buttons are made the first time it is expanded.</summary>
    public int SetState(bool expanded)
    {
        isOpen = expanded;
        levelWidgetTrans?.GameObject.SetActive(expanded);
        if (layoutElement is not null)
        {
            // Height depends on isOpen, so this has to come after the assignment above.
            layoutElement.PreferredHeight = Height;
        }

        if (expanded)
        {
            if (!PackageHandler.packageOpenList.Contains(index))
            {
                PackageHandler.packageOpenList.Add(index);
            }

            // The buttons are fetched anew on every expansion, not only the first. Collapsing just
            // hides the old ones, which stay in levelWidgetList until the next fill or Release.
            FillLevels();
        }
        else
        {
            PackageHandler.packageOpenList.Remove(index);
        }

        return VornPlatform.VornConstants.Success;
    }

    public void OnClick()
    {
        QDSoundHelper.Play(LevelWidget.ClickSound);
        SetState(!isOpen);
        // Raised after SetState, so the new height is already in place when LevelPage measures the
        // list again a frame later.
        OnClickOpen?.Invoke();
    }

    public void OnClickChestButton()
    {
        QDSoundHelper.Play(LevelWidget.ClickSound);
        OnClickChest?.Invoke(this);
    }

    /// <summary>Hands every level button back and forgets them.</summary>
    public int Release()
    {
        foreach (var widget in levelWidgetList)
        {
            CheatPadTemplates.Abandon(widget.GameObject);
        }

        // Forgetting the buttons keeps a second Release from handing the same ones back twice.
        levelWidgetList.Clear();
        return VornPlatform.VornConstants.Success;
    }

    /// <summary>
    /// Swaps the row's buttons for fresh ones covering the saved range. Without a grid or level
    /// data it returns before Release, leaving the present buttons as they are.
    /// </summary>
    private void FillLevels()
    {
        if (levelWidgetTrans is null || DataContainer<Root>.Data?.levelData is not { } levels)
        {
            return;
        }

        Release();
        // The playable count can differ from the array's length; taking the smaller keeps
        // levels[i] within the array.
        var last = Math.Min(PlannerBuild.PlayableLevels(), levels.Length);
        for (var i = savedStartIndex; i < savedEndIndex && i < last; i++)
        {
            if (CheatPadTemplates.GetItem(LevelWidget.TemplateName, levelWidgetTrans)?.GetComponent<LevelWidget>() is not { } widget)
            {
                continue;
            }

            widget.Init(i, levels[i]);
            // Places the button by how many were added, not by level index: level index 40 goes
            // first in package 2. A level skipped above therefore leaves no gap.
            widget.Transform.SetSiblingIndex(levelWidgetList.Count);
            levelWidgetList.Add(widget);
        }
    }
}

/// <summary>One level button: its number, coloured by cleared state and hardness; a tap reports the level.</summary>
public sealed class LevelWidget : Behaviour
{
    public const string TemplateName = "LevelWidget";
    public const string ClickSound = "button_click";

    /// <summary>
    /// Drops the page's subscription along with the other statics that are reset.
    /// </summary>
    static LevelWidget() => VornModule.Utility.SingletonResets.RegisterStatic(static () => OnClickWidget = null);

    public static readonly Color ClearedColour = new(38, 175, 62);
    public static readonly Color ClearedHardColour = new(116, 25, 200);
    public static readonly Color OpenColour = new(150, 150, 150);
    public static readonly Color OpenHardColour = new(151, 102, 154);

    public Image? bg;
    public Text? textLevel;
    public LevelData? levelData;

    /// <summary>Raised when any level button is tapped.</summary>
    public static event Action<LevelData>? OnClickWidget;

    public static Color ColourOf(bool isClear, bool isHard) => isClear
        ? (isHard ? ClearedHardColour : ClearedColour)
        : (isHard ? OpenHardColour : OpenColour);

    /// <summary>
    /// Number and colour are a snapshot: a later change to the level's record shows only after
    /// another Init. Index 40 is written as "41".
    /// </summary>
    public void Init(int levelIndex, LevelData level)
    {
        levelData = level;
        if (textLevel is not null)
        {
            textLevel.Value = (levelIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (bg is not null)
        {
            bg.Color = ColourOf(level.record.isClear, level.isHardLevel);
        }
    }

    public void OnClickLevelWidget()
    {
        QDSoundHelper.Play(ClickSound);
        // A button not yet given a level still plays the sound but reports nothing.
        if (levelData is not null)
        {
            OnClickWidget?.Invoke(levelData);
        }
    }
}
