/*
 * Builds the object tree of the play-record tab and returns its root inactive. The rows sit in a
 * stretched column under the root and come from the helpers of MainPageCheatViewBuilder. Build
 * hands the name field, both buttons and the status text to the PlayRecordView, which sets their
 * contents and state once it is activated.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Popups;

namespace VornModule.CheatPad;

/// <summary>The "PlayRecord" view: the sheet-name field, the two buttons and the status line, each bound on this copy.</summary>
public static class PlayRecordViewBuilder
{
    public const float LabelWidth = 200f;
    public const float StatusHeight = 240f;

    public static GameObject Build()
    {
        var root = CheatPadView.Rect(PlayRecordView.TemplateName, null);
        // Must come before the component is added: PlayRecordView's Awake fills in the default
        // sheet name and skips a null field without a word, so waking early would leave the name
        // blank.
        root.GameObject.SetActive(false);
        var column = CheatPadView.Rect("Rows", root);
        column.Stretch();
        var vlg = column.GameObject.AddComponent<Tolven.Engine.UI.Layout.VerticalLayoutGroup>();
        vlg.Spacing = MainPageCheatViewBuilder.Spacing;
        vlg.ChildAlignment = TextAnchor.UpperLeft;
        // The column neither sizes nor stretches its rows, so each keeps its own size; the taller
        // status row below depends on that.
        vlg.ChildControlWidth = false;
        vlg.ChildControlHeight = false;
        vlg.ChildForceExpandWidth = false;
        vlg.ChildForceExpandHeight = false;
        var view = root.GameObject.AddComponent<PlayRecordView>();

        var nameRow = MainPageCheatViewBuilder.Row(column, "SheetName");
        CheatPadView.Label(MainPageCheatViewBuilder.Holder(nameRow, LabelWidth), "Caption", "Sheet name", 30f, TextAnchor.MiddleLeft).RectTransform.Stretch();
        // The field takes what the caption and one gap leave: 688 - 200 - 12 = 476.
        var field = MainPageCheatViewBuilder.Holder(nameRow, MainPageCheatViewBuilder.RowWidth - LabelWidth - MainPageCheatViewBuilder.Spacing);
        var (input, _) = CommonPopupViews.TextField(field, 20f, 10f, 30f, "Sheet name", 28f, new Color(150, 150, 170));
        input.CharacterLimit = 100;
        view.sheetName = input;

        var half = (MainPageCheatViewBuilder.RowWidth - MainPageCheatViewBuilder.Spacing) / 2f;
        var buttons = MainPageCheatViewBuilder.Buttons(
            MainPageCheatViewBuilder.Row(column, "Buttons"),
            half,
            ("Start recording", view.OnClickStartRecord),
            ("Stop recording", view.OnClickStopRecord));
        // The indexes follow the order of the pairs above; swapping those would make Refresh
        // enable the wrong button.
        view.startButton = buttons[0];
        view.stopButton = buttons[1];

        var statusHolder = MainPageCheatViewBuilder.Holder(MainPageCheatViewBuilder.Row(column, "Status"), MainPageCheatViewBuilder.RowWidth);
        // Row and Holder give the usual row height, too low for a state line plus a second message
        // that may hold a path. Holder and row, its direct parent, are both raised to 240, as the
        // column will not grow the row by itself.
        statusHolder.SizeDelta = new Vector2(MainPageCheatViewBuilder.RowWidth, StatusHeight);
        ((RectTransform)statusHolder.Transform.Parent!).SizeDelta = new Vector2(MainPageCheatViewBuilder.RowWidth, StatusHeight);
        var element = statusHolder.GameObject.GetComponent<Tolven.Engine.UI.Layout.LayoutElement>()!;
        element.PreferredHeight = StatusHeight;
        var status = CheatPadView.Label(statusHolder, "Status", string.Empty, 28f, TextAnchor.UpperLeft);
        status.RectTransform.Stretch(8f, 8f, 8f, 8f);
        view.status = status;
        return root.GameObject;
    }
}
