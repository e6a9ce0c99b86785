/*
 * Builds a reward popup by code and lays three moving effects over it: a beam on the title ribbon,
 * sparkles on a badge and a gleam on the collect button. Child places a centred rectangle, and
 * Layer adds to it a transparent StreamImage whose Overlay carries the visible art. Build sets
 * each overlay's texture, tint and motion component, and activates the popup's root after
 * everything is attached.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.UI;
using Tolven.UI;
using Tolven.UI.Decor;

namespace Tolven.UiSample;

/// <summary>
/// The moving overlays on a reward popup: a light beam running along the title ribbon, a glitter badge
/// whose sparkles turn, and the collect button's glitter stream with its shine sweep, caught mid-sweep at
/// about 80 frames.
/// </summary>
internal static class ShineEffectsScene
{
    public const string Name = "ShineEffects";

    public static void Build(Scene scene)
    {
        _ = scene;
        new GameObject("Main Camera").AddComponent<Camera>().BackgroundColor = new Color(96, 70, 140);
        new GameObject("EventSystem").AddComponent<Tolven.Engine.UI.Events.EventSystem>();

        var parts = PopupView.Build("RewardPopup", "Treasure!", new Vector2(860f, 1000f));
        parts.Curtain.Color = Color.Black.WithAlpha(0.35f);

        // The beam: three soft stripes across the ribbon, running right.
        var ribbon = (RectTransform)parts.Title.Transform.Parent!;
        // The beam is 160 units narrower than the ribbon, so it follows the ribbon's width.
        // SizeDelta is the real width only while the ribbon's anchors coincide.
        var beam = Layer(ribbon, "Beam", new Vector2(ribbon.SizeDelta.X - 160f, 96f), new Vector2(0f, 18f));
        beam.Overlay = EffectArt.Beam();
        beam.OverlayTint = new Color(255, 250, 220, 150);
        beam.GameObject.AddComponent<WindmillBeam>().xSpeed = -0.35f;
        // Siblings draw in order, so index 0 puts the beam behind the ribbon's other children, the
        // title among them.
        beam.RectTransform.SetSiblingIndex(0);

        // A gold badge with its sparkles slowly turning.
        var badge = Child(parts.Body, "Badge", new Vector2(360f, 360f), new Vector2(0f, 90f)).GameObject.AddComponent<Image>();
        badge.Sprite = UiSprites.Get(UiSprites.Disc);
        badge.Color = new Color(255, 196, 64);
        badge.RaycastTarget = false;
        // A 290 disc centred on the 360 one leaves a rim of (360 - 290) / 2 = 35 units showing.
        var inner = Child(badge.RectTransform, "Inner", new Vector2(290f, 290f), Vector2.Zero).GameObject.AddComponent<Image>();
        inner.Sprite = UiSprites.Get(UiSprites.Disc);
        inner.Color = new Color(255, 226, 120);
        inner.RaycastTarget = false;
        var sparkle = Layer(badge.RectTransform, "Sparkles", new Vector2(200f, 200f), Vector2.Zero);
        sparkle.Overlay = EffectArt.Glitter();
        sparkle.OverlayTint = new Color(255, 255, 255, 230);
        var turn = sparkle.GameObject.AddComponent<UVStreamController02>();
        // Both scroll speeds are zeroed so that rotation is the only motion set here and the
        // sparkles turn in place.
        turn.xSpeedDefault = 0f;
        turn.ySpeedDefault = 0f;
        turn.RotationSpeed = 0.6f;
        turn.refStrength = 1f;
        var caption = PopupView.Label(Child(parts.Body, "Caption", new Vector2(700f, 90f), new Vector2(0f, -170f)), "Text", "500 coins", 64f, Color.White, PopupView.TitleOutline);
        caption.RaycastTarget = false;

        var collect = PopupView.PillButton(parts.ButtonRow, "CollectButton", "Collect", new Color(90, 190, 80), new Color(30, 100, 30), 460f);
        Gleam.Add((RectTransform)collect.Transform, new Vector2(380f, 100f));
        parts.Root.SetActive(true);
    }

    private static RectTransform Child(RectTransform parent, string name, Vector2 size, Vector2 position)
    {
        var rect = Tolven.Popups.CommonPopupViews.Child(name, parent, size);
        // With both anchors on the parent's centre, the size stays fixed when the parent resizes,
        // and position is an offset from that centre.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        return rect;
    }

    private static StreamImage Layer(RectTransform parent, string name, Vector2 size, Vector2 position)
    {
        var image = Child(parent, name, size, position).GameObject.AddComponent<StreamImage>();
        // Zero alpha hides the image's own fill, so a caller has to set Overlay and OverlayTint
        // for anything to show.
        image.Color = Color.White.WithAlpha(0f);
        image.RaycastTarget = false;
        return image;
    }
}
