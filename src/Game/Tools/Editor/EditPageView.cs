using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;
using VornModule.CheatPad;

/// <summary>
/// The editor page's look, built in code: a top bar with the level and data-set labels and the level, save,
/// paint/erase, play-test and home buttons; the board between, in the world; the palette below, one
/// button per brush, with the life buttons of the brush's kind. Only the bars take the pointer, so the board
/// under the open middle stays paintable. Developer labels, not localized.
/// </summary>
public static class EditPageView
{
    public const string PlayCaption = "Save & Move To PlayScene";
    public const string SaveCaption = "Save";
    public const string PrevCaption = "< Prev";
    public const string NextCaption = "Next >";
    public const string DrawCaption = "Paint / Erase";
    public const string HomeCaption = "Move To MainScene";
    public const string LifeMinusCaption = "Life -";
    public const string LifePlusCaption = "Life +";
    public const float TopHeight = 250f;
    public const float PaletteHeight = 560f;
    public const int PaletteColumns = 8;

    public static readonly Color BarColour = new(22, 26, 42, 235);
    public static readonly Color LayerColour = new(60, 130, 120);

    public static GameObject Build()
    {
        CheatPadView.RegisterTemplates();
        var root = new GameObject(EditPage.PageName, typeof(RectTransform));
        root.SetActive(false);
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        var rect = (RectTransform)root.Transform;
        var panel = CheatPadView.Rect("Panel", rect);
        panel.Stretch();

        var top = CheatPadView.Box("TopBar", panel, BarColour);
        top.RectTransform.AnchorMin = new Vector2(0f, 1f);
        top.RectTransform.AnchorMax = new Vector2(1f, 1f);
        top.RectTransform.Pivot = new Vector2(0.5f, 1f);
        top.RectTransform.SizeDelta = new Vector2(0f, TopHeight);
        var level = CheatPadView.Label(top.RectTransform, "LevelText", "Level", 46f, TextAnchor.MiddleLeft);
        Place(level.RectTransform, 30f, -20f, 600f, 70f);
        var set = CheatPadView.Label(top.RectTransform, "SetText", "MASTER", 40f, TextAnchor.MiddleRight);
        Place(set.RectTransform, 650f, -20f, 400f, 70f);
        var brush = CheatPadView.Label(top.RectTransform, "BrushText", string.Empty, 30f, TextAnchor.MiddleLeft);
        Place(brush.RectTransform, 30f, -88f, 1020f, 50f);

        // Paint / Erase before the play test: the level inspector at the right edge repeats the play test button.
        var buttons = new[] { (PrevCaption, 150f), (NextCaption, 150f), (SaveCaption, 130f), (DrawCaption, 210f), (PlayCaption, 330f) };
        var x = 24f;
        var made = new List<CheatPadButton>();
        foreach (var (caption, width) in buttons)
        {
            var button = CheatPadView.BuildButton(caption, caption, width);
            button.Transform.SetParent(top.RectTransform, false);
            Place((RectTransform)button.Transform, x, -150f, width, 80f);
            x += width + 14f;
            made.Add(button);
        }

        var bottom = CheatPadView.Box("Palette", panel, BarColour);
        bottom.RectTransform.AnchorMin = new Vector2(0f, 0f);
        bottom.RectTransform.AnchorMax = new Vector2(1f, 0f);
        bottom.RectTransform.Pivot = new Vector2(0.5f, 0f);
        bottom.RectTransform.SizeDelta = new Vector2(0f, PaletteHeight);
        var home = CheatPadView.BuildButton("Home", HomeCaption, 330f);
        home.Transform.SetParent(bottom.RectTransform, false);
        Place((RectTransform)home.Transform, 730f, -14f, 330f, 66f);
        var hint = CheatPadView.Label(bottom.RectTransform, "Hint", "A play  Z/X level  H depth  P marks  Shift+arrows size  Alt+wheel life  Right Alt level panel", 22f, TextAnchor.MiddleLeft);
        Place(hint.RectTransform, 24f, -10f, 420f, 74f);
        var lifeMinus = CheatPadView.BuildButton("Life Minus", LifeMinusCaption, 130f);
        lifeMinus.Transform.SetParent(bottom.RectTransform, false);
        Place((RectTransform)lifeMinus.Transform, 456f, -14f, 130f, 66f);
        var lifePlus = CheatPadView.BuildButton("Life Plus", LifePlusCaption, 130f);
        lifePlus.Transform.SetParent(bottom.RectTransform, false);
        Place((RectTransform)lifePlus.Transform, 596f, -14f, 130f, 66f);

        var grid = CheatPadView.Rect("Buttons", bottom.RectTransform);
        grid.Stretch(16f, 12f, 16f, 92f);
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(127f, 60f);
        layout.Spacing = new Vector2(4f, 6f);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = PaletteColumns;
        var index = 0;
        foreach (var entry in EditPalette.All)
        {
            var button = CheatPadView.BuildButton("Brush " + entry.Caption, entry.Caption, 127f);
            button.Transform.SetParent(grid, false);
            if (entry.IsLayer && button.GetComponent<Image>() is { } face)
            {
                face.Color = LayerColour;
            }

            // A caption keeps whole words: one wider than its button ("Chameleon") shrinks rather than breaking.
            var caption = button.buttonName!;
            caption.FontSize = 24f;
            caption.RectTransform.Stretch(8f, 4f, 8f, 4f);
            caption.BestFit = true;
            caption.ShrinkToFit = true;
            caption.BestFitMinSize = 14f;
            button.GameObject.AddComponent<EditPaletteButton>().index = index++;
        }

        var page = root.AddComponent<EditPage>();
        page.levelText = level;
        page.setText = set;
        page.brushText = brush;
        page.ui = panel.GameObject;
        page.prevButton = made[0].button;
        page.nextButton = made[1].button;
        page.saveButton = made[2].button;
        page.drawButton = made[3].button;
        page.playButton = made[4].button;
        page.homeButton = home.button;
        page.lifeMinusButton = lifeMinus.button;
        page.lifePlusButton = lifePlus.button;

        // Developer labels stay as written in every language.
        foreach (var text in root.GetComponentsInChildren<Text>(includeInactive: true))
        {
            (text.GameObject.GetComponent<Tolven.Startup.LocalizationText>() ?? text.GameObject.AddComponent<Tolven.Startup.LocalizationText>()).textKey = Tolven.Startup.LocalizationText.NoneKey;
        }

        return root;
    }

    // Top-left anchored placement inside a bar.
    private static void Place(RectTransform r, float left, float top, float width, float height)
    {
        r.AnchorMin = r.AnchorMax = new Vector2(0f, 1f);
        r.Pivot = new Vector2(0f, 1f);
        r.AnchoredPosition = new Vector2(left, top);
        r.SizeDelta = new Vector2(width, height);
    }
}

/// <summary>Marks a palette button with its row of <see cref="EditPalette.All"/>; the page wires each copy's own button.</summary>
public sealed class EditPaletteButton : Behaviour
{
    public int index;
}
