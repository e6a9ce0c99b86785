/*
 * Builds the room clear presentation in code and returns its MakeoverRoomClearAnimator with the
 * fields assigned. Build lays out two layers under one root: the curtain and photo frame on the
 * root canvas, and the title and episode button on a nested canvas sorted one step higher. The
 * title's animator gets the controller from TitleController, which makes it once from Scale clips
 * and keeps it in s_title. The root is returned inactive, so the caller has to switch it on, as
 * MakeoverPresentations.Take does with what it builds.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Pages;
using Tolven.Startup;
using Tolven.UI;

namespace Tolven.Makeover;

/// <summary>
/// The built-in look of the room clear presentation: a backdrop, the clear title on a ribbon that pops in on
/// "on" and shrinks away on "off", a white photo frame with the social line under the photo, and the episode
/// button in the bottom corner where the photo lands.
/// </summary>
public static class MakeoverRoomClearViews
{
    public const string TitleKey = "Room Complete!";
    /// <summary>
    /// Initial tag text; InitSocialIconsCore replaces it when the current room has custom data.
    /// </summary>
    public const string HashTagKey = "#MyTolvenHome";

    /// <summary>
    /// Scale of the photo inside the frame. ScreenshotCore reads it back from the transform to work
    /// out the frame's size, so changing it resizes the frame too.
    /// </summary>
    private const float PhotoScale = 0.72f;

    private static readonly Color FrameWhite = new(255, 252, 244);
    /// <summary>
    /// The length of this array sets the number of icons. IconGlyphs is read with the same index
    /// and must be at least as long, and TweenSocialIconsCore throws for fewer than three icons.
    /// </summary>
    private static readonly Color[] IconColours = [new(240, 88, 110), new(80, 160, 240), new(250, 190, 60)];
    private static readonly string[] IconGlyphs = [GeneratedSprites.Star, GeneratedSprites.Star, GeneratedSprites.Star];

    [ProcessWide("cache of an animation template built from constants")]
    private static AnimatorController? s_title;

    public static MakeoverRoomClearAnimator Build()
    {
        var root = new GameObject(MakeoverRoomClearAnimator.PoolName, typeof(RectTransform));
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = MakeoverRoomClearAnimator.SortingOrder;
        root.AddComponent<CanvasScaler>();
        var rootRect = (RectTransform)root.Transform;

        var curtain = PopupView.Add<Image>("Curtain", rootRect, Vector2.Zero);
        curtain.RectTransform.Stretch();
        curtain.Sprite = UiSprites.Get(GeneratedSprites.White);
        // While active, the full-screen curtain catches touches meant for what lies beneath it.
        curtain.RaycastTarget = true;
        curtain.GameObject.SetActive(false);

        // This size and the photo's are starting values; ScreenshotCore replaces both once it has
        // a room canvas to measure.
        var frame = PopupView.Add<Image>("PhotoFrame", rootRect, new Vector2(560f, 900f));
        frame.Sprite = UiSprites.Get(GeneratedSprites.White);
        frame.Color = FrameWhite;
        var photo = PopupView.Add<RawImage>("Photo", frame.RectTransform, new Vector2(540f, 960f));
        photo.RectTransform.LocalScale = new Vector3(PhotoScale);
        // Anchor and pivot at the top centre hang the photo 20 units below the frame's top edge,
        // so whatever its height, the spare space gathers at the bottom for the social line.
        photo.RectTransform.AnchorMin = photo.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        photo.RectTransform.Pivot = new Vector2(0.5f, 1f);
        photo.RectTransform.AnchoredPosition = new Vector2(0f, -20f);
        photo.RaycastTarget = false;
        var social = PopupView.Add<Image>("Social", frame.RectTransform, new Vector2(520f, 80f));
        // A transparent holder: its own alpha does not fade its children, which are hidden and
        // shown one by one by the animator.
        social.Color = Color.White.WithAlpha(0f);
        social.RectTransform.AnchorMin = social.RectTransform.AnchorMax = new Vector2(0.5f, 0f);
        social.RectTransform.AnchoredPosition = new Vector2(0f, 58f);
        var icons = new Image[IconColours.Length];
        for (var i = 0; i < icons.Length; i++)
        {
            var icon = PopupView.Add<Image>("SocialIcon" + i, social.RectTransform, new Vector2(56f, 56f));
            icon.Sprite = UiSprites.Get(UiSprites.Disc);
            icon.Color = IconColours[i];
            icon.RectTransform.AnchorMin = icon.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
            // Centres lie at 40, 104 and 168 units from the strip's left edge, leaving the right
            // side for the tag.
            icon.RectTransform.AnchoredPosition = new Vector2(40f + (i * 64f), 0f);
            var glyph = PopupView.Add<Image>("Glyph", icon.RectTransform, new Vector2(32f, 32f));
            glyph.Sprite = UiSprites.Get(IconGlyphs[i]);
            glyph.RaycastTarget = false;
            icons[i] = icon;
        }

        var tagHolder = PopupView.Add<RectTransform>("HashTag", social.RectTransform, new Vector2(300f, 70f));
        tagHolder.AnchorMin = tagHolder.AnchorMax = new Vector2(1f, 0.5f);
        tagHolder.AnchoredPosition = new Vector2(-160f, 0f);
        var tag = PopupView.Label(tagHolder, "Text", LocalizationHelper.GetStringOrKey(HashTagKey), 36f, new Color(90, 70, 150));
        tag.BestFit = true;
        tag.BestFitMinSize = 20f;
        frame.GameObject.SetActive(false);

        var ui = PopupView.Add<RectTransform>("UiCanvas", rootRect, Vector2.Zero);
        ui.Stretch();
        var uiCanvas = ui.GameObject.AddComponent<Canvas>();
        // Gives this nested canvas its own order, 50 + 1 = 51, so the title and button draw above
        // the curtain and the frame flies in behind the button.
        uiCanvas.OverrideSorting = true;
        uiCanvas.SortingOrder = MakeoverRoomClearAnimator.SortingOrder + 1;

        var title = PopupView.Add<RectTransform>("ClearMessage", ui, new Vector2(900f, 240f));
        title.AnchoredPosition = new Vector2(0f, 260f);
        var ribbon = PopupView.Add<Image>("Ribbon", title, new Vector2(900f, 200f));
        ribbon.Sprite = UiSprites.Get(UiSprites.Ribbon);
        ribbon.Color = new Color(236, 96, 132);
        // Keeps the title unseen until the "on" clip scales it up. The clips drive X and Y only,
        // so Z stays at zero.
        ribbon.RectTransform.LocalScale = Vector3.Zero;
        var words = PopupView.Label(ribbon.RectTransform, "Text", LocalizationHelper.GetStringOrKey(TitleKey), 72f, Color.White, new Color(150, 40, 80));
        words.BestFit = true;
        words.BestFitMinSize = 36f;
        // The animator sits on the ribbon's parent because the clips address the child by the name
        // "Ribbon"; renaming or moving that child would break them.
        var animator = title.GameObject.AddComponent<Animator>();
        animator.Controller = TitleController();

        var button = PopupView.Add<Image>("EpisodeButton", ui, new Vector2(190f, 190f));
        button.Sprite = MainPageArt.Get(MainPageArt.SideButton);
        button.RectTransform.AnchorMin = button.RectTransform.AnchorMax = new Vector2(0f, 0f);
        button.RectTransform.AnchoredPosition = new Vector2(125f, 110f);
        var episodeIcon = PopupView.Add<Image>("Icon", button.RectTransform, new Vector2(130f, 130f));
        episodeIcon.Sprite = MainPageArt.Get(MainPageArt.EpisodeIcon);
        episodeIcon.RaycastTarget = false;
        // Lets the animator fade the button and its icon together through one alpha.
        var group = button.GameObject.AddComponent<CanvasGroup>();
        button.GameObject.SetActive(false);

        var handler = root.AddComponent<MakeoverRoomClearAnimator>();
        handler.canvas = canvas;
        handler.uiCanvas = uiCanvas;
        handler.curtain = curtain;
        handler.photoFrame = frame.RectTransform;
        handler.photoImage = photo;
        handler.clearMessage = animator;
        handler.episodeBtn = group;
        handler.socialIcons = icons;
        handler.hashTagText = tag;
        // Leaves 20 units on each side of the photo and, after the 20 at the top, 130 - 20 = 110
        // below it for the social strip.
        handler.frameMargin = new Vector2(40f, 130f);
        return handler;
    }

    /// <summary>
    /// Returns the cached controller, or builds it on the first call. It rests in "hidden" until a
    /// trigger fires.
    /// </summary>
    private static AnimatorController TitleController()
    {
        if (s_title is { } made)
        {
            return made;
        }

        var c = new AnimatorController("RoomClearTitle");
        c.AddParameter("on", AnimatorParameterType.Trigger);
        c.AddParameter("off", AnimatorParameterType.Trigger);
        var hidden = c.AddState("hidden", Scale("hidden", (0f, 0f), (1f, 0f)));
        c.BaseLayer.DefaultState = hidden;
        // Grows from nothing to 1.15 at 0.25 s, then settles at 1 by 0.4 s; the "off" clip starts
        // from that same 1, so the change between them does not jump.
        var show = c.AddState("on", Scale("on", (0f, 0f), (0.25f, 1.15f), (0.4f, 1f)));
        var hide = c.AddState("off", Scale("off", (0f, 1f), (0.1f, 1.08f), (0.3f, 0f)));
        // Any-state transitions let each trigger act whatever state is playing. The names must
        // match the ones hashed in MakeoverRoomClearAnimator.On and Off.
        c.AddAnyStateTransition(show).AddCondition(AnimatorConditionMode.If, "on");
        c.AddAnyStateTransition(hide).AddCondition(AnimatorConditionMode.If, "off");
        return s_title = c;
    }

    /// <summary>
    /// The last key's time becomes the clip's length, so keys must be given in time order and at
    /// least one is required: keys[^1] throws on an empty span.
    /// </summary>
    private static AnimationClip Scale(string name, params ReadOnlySpan<(float Time, float Value)> keys)
    {
        var clip = new AnimationClip(name, keys[^1].Time);
        clip.SetCurve("Ribbon", AnimatedProperty.LocalScaleX, ClipCurve.Linear(keys));
        clip.SetCurve("Ribbon", AnimatedProperty.LocalScaleY, ClipCurve.Linear(keys));
        return clip;
    }
}
