using System.Numerics;
using Data;
using Tolven.Engine.Rendering;

/// <summary>
/// Where the editor's board and its two inspector panels stand on the portrait canvas. Each panel is a strip of
/// 30 % of the canvas on a desktop, so two open side by side would leave the board a sliver: the panels stand
/// between the editor's top bar and its palette, one is open at a time (opening the other folds it to its tab),
/// and the board is sized to the width beside one panel and moved out from under whichever is open.
/// </summary>
public static class EditorPanelLayout
{
    /// <summary>The reference canvas width the panel's share is measured on.</summary>
    public const float CanvasWidth = 1080f;

    /// <summary>The reference canvas height the bars are measured on.</summary>
    public const float CanvasHeight = 1920f;

    /// <summary>The share of the board's free area its cells fill, leaving a margin round it.</summary>
    public const float Fill = 0.94f;

    /// <summary>The share of the canvas width one open panel takes on this device (none above one half).</summary>
    public static float PanelShare
    {
        get
        {
            var config = MobileInspectorConfig.Instance;
            var rule = InspectorBuild.IsStandaloneDevice ? config.standaloneWidthConfig : config.editorOrMobileWidthConfig;
            return Math.Clamp(rule.WidthOn(CanvasWidth) / CanvasWidth, 0f, 0.5f);
        }
    }

    /// <summary>The share of the canvas height between the top bar and the palette.</summary>
    public static float BandShare => (CanvasHeight - EditPageView.TopHeight - EditPageView.PaletteHeight) / CanvasHeight;

    /// <summary>The cell size in world units: the board fits beside one open panel and between the bars.</summary>
    public static float CellSize(Camera? camera, float panelShare) =>
        camera is null ? 1f : CellSize(camera.ViewWidth, camera.ViewHeight, panelShare);

    /// <summary>The cell size for a view of <paramref name="viewWidth"/> by <paramref name="viewHeight"/> world units.</summary>
    public static float CellSize(float viewWidth, float viewHeight, float panelShare) =>
        MathF.Min(viewWidth * (1f - panelShare) * Fill / LevelBounds.MaxWidth, viewHeight * BandShare * Fill / LevelBounds.MaxHeight);

    /// <summary>
    /// The world x of the board's middle on a view <paramref name="viewWidth"/> wide: the middle of what the open
    /// panel leaves (left of a right panel, right of a left one), the view's middle with none open.
    /// </summary>
    public static float BoardX(float viewWidth, float panelShare, bool leftOpen, bool rightOpen)
    {
        if (leftOpen == rightOpen)
        {
            return 0f;
        }

        var shift = viewWidth * panelShare / 2f;
        return rightOpen ? -shift : shift;
    }

    /// <summary>
    /// One panel at a time: when both are open, the one that was open before folds, so the one just opened
    /// stays; when both opened together (the page's entry), the environment panel (left) folds. Returns which
    /// side must close: -1 the left, 1 the right, 0 neither.
    /// </summary>
    public static int SideToFold(bool leftOpen, bool rightOpen, bool leftWasOpen, bool rightWasOpen)
    {
        if (!leftOpen || !rightOpen)
        {
            return 0;
        }

        return rightWasOpen && !leftWasOpen ? 1 : -1;
    }

    /// <summary>The board's place in the world for its middle at <paramref name="x"/>.</summary>
    public static Vector3 BoardPosition(float x) => EditPage.BoardOrigin with { X = x };
}
