/*
 * Supplies a level-start popup as a pooled template. Register files Build under the popup's name,
 * and Build assembles the shared popup frame, adds this handler and its animation, then fills the
 * body with stars, goals and a message. Awake connects the two buttons, so Build's assignments
 * have to be in place before it runs. The ways out, play, close and escape, go through
 * PopupManager.Close.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;
using Tolven.UI;
using VornModule.QDPool;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>A level-start style popup: title ribbon, stars, goals, a line of text, a play button and a close button.</summary>
internal sealed class SamplePopup : PopupHandler
{
    /// <summary>
    /// Both the template's key and the name given to the popup's root, and the name SamplePage
    /// passes to PopupManager.Show.
    /// </summary>
    public const string PopupName = "SamplePopup";

    public Button? playButton;
    public Button? closeButton;

    /// <summary>
    /// Has to run before the popup is asked for by name, or the pool has no template under that
    /// name.
    /// </summary>
    public static void Register() => PoolTemplates.Register(PopupName, Build);

    protected override void Awake()
    {
        // Play hands Close the value "play", while the close button and escape pass nothing, which
        // sets the two outcomes apart.
        playButton!.OnClick += () => PopupManager.Close("play");
        closeButton!.OnClick += () => PopupManager.Close();
    }

    public override void OnEscape() => PopupManager.Close();

    private static GameObject Build()
    {
        var parts = PopupView.Build(PopupName, "Level 12", new Vector2(900, 1040));
        var popup = parts.Root.AddComponent<SamplePopup>();
        popup.closeButton = parts.Close;
        popup.playButton = PopupView.PillButton(parts.ButtonRow, "PlayButton", "Play", new Color(96, 200, 72), new Color(40, 110, 30), 460f);
        var animation = parts.Root.AddComponent<DefaultAnimation>();
        // The animation gets the curtain and the content as separate objects, so it can treat the
        // backdrop apart from the panel.
        animation._curtain = parts.Curtain;
        animation._root = parts.Content;

        // Three stars, the middle one raised.
        for (var i = 0; i < 3; i++)
        {
            var star = Child<Image>("Star", parts.Body, new Vector2(i == 1 ? 170 : 140, i == 1 ? 170 : 140));
            star.Sprite = UiSprites.Get(GeneratedSprites.Star);
            // The tops differ but the bottoms line up: 10 + 170 and 40 + 140 both end 180 below
            // the body's top. Centres lie 175 apart, which leaves 20 between neighbouring stars.
            Pin(star.RectTransform, new Vector2(0.5f, 1f), new Vector2((i - 1) * 175, i == 1 ? -10 : -40));
        }

        var goals = Child<Image>("Goals", parts.Body, new Vector2(660, 230));
        Pin(goals.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -220));
        goals.Sprite = UiSprites.Get(GeneratedSprites.Panel);
        goals.Type = ImageType.Sliced;
        goals.Color = new Color(238, 220, 250);
        var row = goals.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 50;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        // Three blocks of 130 with two gaps of 50 take 490 of the panel's 660, so the centred row
        // fits; a fourth block would need 670.
        foreach (var (colour, count) in new[] { (new Color(235, 72, 82), "20"), (new Color(66, 150, 240), "15"), (new Color(250, 200, 50), "8") })
        {
            var block = Child<Image>("Goal", goals.RectTransform, new Vector2(130, 130));
            block.Sprite = UiSprites.Get(GeneratedSprites.GlossyBlock);
            block.Color = colour;
            var element = block.GameObject.AddComponent<LayoutElement>();
            element.PreferredWidth = 130;
            element.PreferredHeight = 130;
            var label = PopupView.Label(block.RectTransform, "Count", count, 46, Color.White, new Color(60, 40, 90));
            label.RectTransform.Stretch(0, -60, -40, 70);
        }

        var line = PopupView.Label(parts.Body, "Message", "Collect the goals in 25 moves!", 48, PopupView.BodyText);
        line.RectTransform.Stretch(0, 0, 0, 470);
        return parts.Root;
    }

    private static T Child<T>(string name, RectTransform parent, Vector2 size)
        where T : Component
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        ((RectTransform)go.Transform).SizeDelta = size;
        return go.AddComponent<T>();
    }

    /// <summary>
    /// The pivot takes the anchor's height, so a rect pinned to the top hangs by its own top edge:
    /// the goals panel at -220 starts 220 below the body's top, 40 under the stars.
    /// </summary>
    private static void Pin(RectTransform rect, Vector2 anchor, Vector2 position)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, anchor.Y);
        rect.AnchoredPosition = position;
    }
}
