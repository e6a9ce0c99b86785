/*
 * Builds a home page in code for popups to open over. Build creates the root object under the
 * given parent, paints a backdrop, optionally adds a bar with fixed coin and life values, and
 * returns the page component with its play button set. A click on that button asks PopupManager to
 * show the popup by the name SamplePopup registers its template under. WithTopBar is static and
 * read during Build, so it has to be set before the page is built and keeps its value for later
 * builds.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.UI;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>A home page to open popups over: a sky background, a top bar with coins and lives, and a play button.</summary>
internal sealed class SamplePage : PageHandler
{
    /// <summary>
    /// Used as the name of the root object, which is "MainPage" although the class is called
    /// SamplePage.
    /// </summary>
    public const string PageName = "MainPage";

    /// <summary>
    /// Null until Build assigns it; adding the component alone does not create a button.
    /// </summary>
    public Button? playButton;

    public static SamplePage Build(Transform parent)
    {
        var root = new GameObject(PageName, typeof(RectTransform));
        root.Transform.SetParent(parent, false);
        var rect = (RectTransform)root.Transform;
        rect.Stretch();
        var page = root.AddComponent<SamplePage>();

        // The sky covers the whole page, so it is created first, ahead of the hills, bar and title
        // that belong in front of it.
        var sky = Add<Image>("Sky", rect, Vector2.Zero);
        sky.RectTransform.Stretch();
        sky.Sprite = UiSprites.Get(GeneratedSprites.White);
        sky.Type = ImageType.Sliced;
        sky.Color = new Color(120, 190, 240);
        var ground = Add<Image>("Hills", rect, new Vector2(1400, 900));
        ground.Sprite = UiSprites.Get(UiSprites.Disc);
        ground.Color = new Color(110, 200, 120);
        // Anchored to the middle of the bottom edge, so the hill keeps to the bottom whatever
        // height the page has.
        ground.RectTransform.AnchorMin = ground.RectTransform.AnchorMax = new Vector2(0.5f, 0f);
        ground.RectTransform.AnchoredPosition = new Vector2(-200, 40);
        var hill = Add<Image>("Hill", rect, new Vector2(1200, 800));
        hill.Sprite = UiSprites.Get(UiSprites.Disc);
        hill.Color = new Color(80, 170, 100);
        hill.RectTransform.AnchorMin = hill.RectTransform.AnchorMax = new Vector2(0.5f, 0f);
        hill.RectTransform.AnchoredPosition = new Vector2(380, -40);

        if (WithTopBar)
        {
            AddTopBar(rect);
        }

        var title = PopupView.Label(rect, "Title", "Tolven", 150, new Color(255, 230, 90), new Color(120, 60, 20));
        // The anchors are fractions of the page height: on a page 2000 high they lie at 1440 and
        // 1680, so the title's band moves with the screen size.
        title.RectTransform.AnchorMin = new Vector2(0, 0.72f);
        title.RectTransform.AnchorMax = new Vector2(1, 0.84f);

        var play = Add<Image>("PlayArea", rect, new Vector2(560, 170));
        play.RectTransform.AnchorMin = play.RectTransform.AnchorMax = new Vector2(0.5f, 0.22f);
        // The image is fully transparent and serves as a holder; its width of 560 equals the width
        // passed to the pill button inside it.
        play.Color = Color.Clear;
        page.playButton = PopupView.PillButton(play.RectTransform, "PlayButton", "Level 12", new Color(250, 170, 40), new Color(140, 80, 10), 560f);
        page.playButton.OnClick += () => PopupManager.Show(SamplePopup.PopupName);
        return page;
    }

    /// <summary>False in scenes that show the game's own currency bars over their popups, where the sample's bar would stand under them.</summary>
    public static bool WithTopBar { get; set; } = true;

    private static void AddTopBar(RectTransform rect)
    {
        var bar = Add<Image>("TopBar", rect, new Vector2(1000, 130));
        bar.RectTransform.AnchorMin = bar.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        // With the pivot on the top edge, the -40 below is the gap between the page's top and the
        // bar's top.
        bar.RectTransform.Pivot = new Vector2(0.5f, 1f);
        bar.RectTransform.AnchoredPosition = new Vector2(0, -40);
        bar.Sprite = UiSprites.Get(GeneratedSprites.Panel);
        bar.Type = ImageType.Sliced;
        bar.Color = new Color(80, 60, 130, 220);
        foreach (var (x, icon, value) in new[] { (-300f, GeneratedSprites.Star, "1,250"), (200f, GeneratedSprites.Lightning, "5") })
        {
            // Each pair is laid out around its x: for -300 the icon sits at -390 and the value at
            // -240, for 200 at 110 and 260.
            var glyph = Add<Image>("Icon", bar.RectTransform, new Vector2(90, 90));
            glyph.Sprite = UiSprites.Get(icon);
            glyph.RectTransform.AnchoredPosition = new Vector2(x - 90, 0);
            var label = PopupView.Label(bar.RectTransform, "Value", value, 54, Color.White, new Color(50, 30, 80));
            label.RectTransform.Stretch();
            label.RectTransform.AnchoredPosition = new Vector2(x + 60, 0);
            // Relative to the stretched anchors: in a bar of 1000 by 130 the label becomes 300
            // wide and 110 high.
            label.RectTransform.SizeDelta = new Vector2(-700, -20);
        }
    }

    private static T Add<T>(string name, RectTransform parent, Vector2 size)
        where T : Component
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        ((RectTransform)go.Transform).SizeDelta = size;
        return go.AddComponent<T>();
    }
}
