/*
 * Builds the object tree of the main cheat tab in code and returns its root still inactive, so the
 * caller decides when the view wakes. Build adds the view component first, then fills a column
 * from top to bottom: Row makes a line, and Holder, Buttons and Dropdown put cells into it. Click
 * handlers are lambdas over the view made in the same call, so each built tree drives its own
 * view. PlayRecordViewBuilder lays out its tab with the same Row, Holder, Buttons and sizes, so a
 * change to them moves both tabs.
 */
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Tools;

namespace VornModule.CheatPad;

/// <summary>The "Main Cheat" view: a column of button rows, each control bound on this copy to one operation of the tab.</summary>
public static class MainPageCheatViewBuilder
{
    public const float RowWidth = 688f;
    public const float Spacing = 12f;

    public static GameObject Build()
    {
        var root = CheatPadView.Rect(MainPageCheatView.TemplateName, null);

        // Built hidden: the view fills and wires its drop-downs when it first wakes, with its fields set.
        root.GameObject.SetActive(false);
        var vlg = CheatPadView.Column(root, Spacing);
        var column = vlg.RectTransform;
        var view = root.GameObject.AddComponent<MainPageCheatView>();
        view.vlgWindow = vlg;

        var clock = Row(column, "ServerTime");
        view.serverTimeRoot = clock;
        var time = CheatPadView.Label(Holder(clock, RowWidth), "Time", string.Empty, 32f, TextAnchor.MiddleLeft);
        view.serverTime = time;

        // Cell widths leave out the gaps between cells, so a full row adds up to RowWidth: three
        // cells have two gaps, (688 - 24) / 3 = about 221.3, and two cells have one, (688 - 12) /
        // 2 = 338. A row with another number of cells needs its own width.
        var three = (RowWidth - (2 * Spacing)) / 3f;
        var two = (RowWidth - Spacing) / 2f;
        Buttons(Row(column, "Gains"), three, ("+1 Life", () => view.OnClickGet1Heart()), ("+100 Jewels", () => view.OnClickGet100Jewel()), ("+10000 Coins", () => view.OnClickGet10000Coin()));
        Buttons(Row(column, "Spends"), three, ("-1 Life", () => view.OnClickLose1Heart()), ("-100 Jewels", () => view.OnClickLose100Jewel()), ("-10000 Coins", () => view.OnClickLose10000Coin()));
        Buttons(Row(column, "ClockUp"), three, ("+1 Day", () => view.OnClickAdd1Day()), ("+1 Hour", () => view.OnClickAdd1Hour()), ("+5 Minutes", () => view.OnClickAdd5Minute()));
        Buttons(Row(column, "ClockDown"), three, ("-1 Day", () => view.OnClickMinus1Day()), ("-1 Hour", () => view.OnClickMinus1Hour()), ("-5 Minutes", () => view.OnClickMinus5Minute()));

        var switches = Row(column, "Switches");
        // One call per button, all on the same row: each call appends to what is there, and the
        // single result can be picked with [0] to reach its parts.
        Buttons(switches, three, ("Server time", () => view.OnClickSetTimeAsServerTime()));
        var test = Buttons(switches, three, ("Test content", () => view.OnClickToggleTestAssetBundle()))[0];
        var log = Buttons(switches, three, ("Local log", () => view.OnClickToggleLog()))[0];
        // A missing button leaves the view's field null, but a target graphic that is not an Image
        // makes the cast throw while the tab is built.
        view.imgTestSetButton = (Image?)test.button?.TargetGraphic;
        view.imgLogOnButton = (Image?)log.button?.TargetGraphic;
        test.buttonName!.Color = log.buttonName!.Color = new Color(40, 30, 20);

        var sets = Row(column, "DataSet");
        view.dataSetDropdown = Dropdown(sets, "DataSetDropdown", two);
        view.roomQualityDropdown = Dropdown(sets, "RoomQualityDropdown", two);

        Buttons(Row(column, "Rooms"), three, ("Clear task", () => view.OnClickClearTask()), ("Clear room", () => view.OnClickClearRoom()), ("Last room", () => view.OnClickAllClearRoom()));
        Buttons(Row(column, "Resets"), three, ("Reset room", () => view.OnClickResetRoom()), ("Chest reset", () => view.OnClickClearChestRewardData()), ("Copy token", () => view.OnClickCopyToken()));

        var levels = Row(column, "Level");
        var field = Holder(levels, three);
        var (input, _) = CommonPopupViews.TextField(field, 20f, 10f, 32f, "Level", 28f, new Color(150, 150, 170));
        input.Content = InputField.ContentType.Integer;
        input.CharacterLimit = 6;
        view.moveLevelInput = input;
        Buttons(levels, three, ("Go to level", () => view.OnClickLevelCheat()), ("Level page", () => view.OnClickOpenLevelPage()));

        // Children are added in call order, so the label needs its own step between two Buttons
        // calls to land in the middle.
        var side = Row(column, "Side");
        Buttons(side, three, ("Move pad", () => view.OnClickMoveWindow()));
        view.txtGetWindowSide = CheatPadView.Label(Holder(side, three), "SideLabel", string.Empty, 30f, TextAnchor.MiddleCenter);
        Buttons(side, three, ("Inspector", () => view.OnClickOpenInspector()));

        return root.GameObject;
    }

    internal static RectTransform Row(RectTransform column, string name) =>
        CheatPadView.Row(column, name, RowWidth, CheatPadView.RowHeight, Spacing);

    internal static RectTransform Holder(RectTransform row, float width) => CheatPadView.Holder(row, width);

    private static Dropdown Dropdown(RectTransform row, string name, float width)
    {
        var dropdown = CheatPadView.BuildDropdown(name, width);
        dropdown.Transform.SetParent(row, false);
        return dropdown;
    }

    /// <summary>
    /// Appends one button per pair to the row and returns them in argument order, so callers may
    /// rely on the index: result [0] is the first pair's button. No pairs give an empty array.
    /// </summary>
    internal static CheatPadButton[] Buttons(RectTransform row, float width, params (string Label, Action OnClick)[] buttons)
    {
        var made = new CheatPadButton[buttons.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            var button = CheatPadView.BuildButton(buttons[i].Label, buttons[i].Label, width);
            button.Transform.SetParent(row, false);
            // The delegate is read from the array here, not at click time, so the handler does not
            // depend on the loop variable.
            button.button!.OnClick += buttons[i].OnClick;
            made[i] = button;
        }

        return made;
    }
}
