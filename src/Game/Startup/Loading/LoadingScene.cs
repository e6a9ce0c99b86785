/*
 * Builds the loading scene's object tree in code and wires it to the components that run it.
 * Register gives the scene manager Build as the builder; Build and BuildStill both go through
 * BuildParts, which makes the camera, the main canvas and the separate curtain canvas, then puts
 * the start steps, the title selector and the handler on one object. From there the handler's own
 * Start drives the sequence, while BuildStill disables it and does the visible steps by hand. The
 * animation clips find their targets by object name, so the names "Art" and "Cloth" must match
 * between the tree and the clips.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Rendering;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using Tolven.Popups;
using Tolven.Puzzle;
using Tolven.UI;
using Tolven.UI.Decor;
using VornModule.Vicunel;

namespace Tolven.Startup;

/// <summary>
/// The "Loading" scene at the 1080×1920 canvas: the season's backdrop, the title (roof, plate with the game's
/// name, ribbon, sparkles) with its "ready" and "play" states, the progress bar with its caption, the version
/// label and the curtain; the start steps, the title selector and the <see cref="LoadingHandler"/>.
/// </summary>
public static class LoadingScene
{
    /// <summary>
    /// Drawn on the plate as it stands, without the localization lookup that the tagline and the
    /// bar's caption go through.
    /// </summary>
    public const string Title = "Tolven";
    /// <summary>
    /// Only the fallback for a lookup that returns null: BuildTitle writes the lookup key out
    /// separately with the same words, so a change here does not change the key.
    /// </summary>
    public const string Tagline = "Tap, match, decorate!";
    /// <summary>
    /// Set on the curtain's own canvas; the loading canvas keeps its default order, so the closed
    /// curtain lies over the title and the bar.
    /// </summary>
    public const int CurtainSortingOrder = 900;

    public static readonly Color Ink = new(92, 54, 130);

    /// <summary>Registers the scene's builder once with the runtime's scenes.</summary>
    public static void Register(SceneManager scenes)
    {
        if (!scenes.IsRegistered(LoadingHandler.SceneName))
        {
            scenes.Register(LoadingHandler.SceneName, Build);
        }
    }

    public static void Build(Scene scene) => BuildParts(scene);

    /// <summary>
    /// The scene standing still, as on the day given with the bar at <paramref name="bar"/> (0 to 1), its start
    /// not run: for looking at the screen.
    /// </summary>
    public static void BuildStill(DateTime day, float bar)
    {
        var handler = BuildParts(null);
        // Disabled before its Start can run, so neither the consent gate nor the load of "Play"
        // begins; the lines below repeat the parts of Start that shape the picture.
        handler.Enabled = false;
        var title = handler.animSelector!.titleLoadingSelector!;
        // The day must be in place before the title is selected on the next line, or the look
        // would be chosen without it.
        title.Now = () => day;
        handler.animSelector.InitAndSelectTitleAnim();
        handler.loadingCurtain?.Init();
        // SetProgress multiplies by 100 to suit the slider's range of 0 to 100, so a bar of 0.35
        // sets the slider to 35.
        handler.SetProgress(bar);
    }

    /// <summary>
    /// Makes every object and returns the handler with all its references set, which BuildStill
    /// relies on when it reads the selector without a null check.
    /// </summary>
    private static LoadingHandler BuildParts(Scene? scene)
    {
        _ = scene;
        var camera = new GameObject("Loading Camera").AddComponent<Camera>();
        camera.BackgroundColor = new Color(120, 196, 255);
        new GameObject("EventSystem").AddComponent<EventSystem>();

        // This root becomes the handler's canvasRoot and is switched off as a whole behind the
        // closed curtain, so anything that must stay visible then has to live outside it.
        var root = new GameObject("LoadingCanvas", typeof(RectTransform));
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        var rect = (RectTransform)root.Transform;

        var inside = Image(rect, "InsideImage", Vector2.Zero);
        inside.RectTransform.Stretch();

        var (selector, titleAnimator) = BuildTitle(rect, inside);
        var (bar, caption) = BuildBar(rect);

        var version = PopupView.Label(CommonPopupViews.Child("VersionHolder", rect, new Vector2(300f, 60f)), "Version", LoadingHandler.VersionText(), 34f, Color.White, Ink);
        // The holder, not the label, is pinned: anchors and pivot share the bottom right corner,
        // so the offset of (-24, 24) leaves a 24-unit margin to both edges.
        var holder = (RectTransform)version.Transform.Parent!;
        holder.AnchorMin = holder.AnchorMax = holder.Pivot = new Vector2(1f, 0f);
        holder.AnchoredPosition = new Vector2(-24f, 24f);
        version.Alignment = TextAnchor.MiddleRight;
        _ = caption;

        var curtain = BuildCurtain();

        var handlerGo = new GameObject("LoadingHandler");
        var steps = handlerGo.AddComponent<LoadingInitializer>();
        var anim = handlerGo.AddComponent<LoadingAnimSelector>();
        anim.titleLoadingSelector = selector;
        _ = titleAnimator;
        // The references have to be set before the handler's Start reads them. A missing selector
        // or missing start steps raise InvalidOperationException when used, whereas a missing
        // curtain, bar or version label is simply passed over.
        var handler = handlerGo.AddComponent<LoadingHandler>();
        handler.loadingCurtain = curtain;
        handler.canvasRoot = root;
        handler.progress = bar;
        handler.version = version;
        handler.loadingInitializer = steps;
        handler.animSelector = anim;
        return handler;
    }

    private static (TitleLoadingSelector Selector, Animator Animator) BuildTitle(RectTransform parent, Image inside)
    {
        var title = CommonPopupViews.Child("Title", parent, new Vector2(900f, 760f));
        // Anchored to the middle of the top edge, so the title keeps its distance of 560 units
        // from the top when the canvas height changes.
        title.AnchorMin = title.AnchorMax = new Vector2(0.5f, 1f);
        title.AnchoredPosition = new Vector2(0f, -560f);
        var art = CommonPopupViews.Child("Art", title, new Vector2(900f, 760f));

        var design = Image(art, "TitleDesign", new Vector2(900f, 520f));
        design.RectTransform.AnchoredPosition = new Vector2(0f, -40f);
        var roof = Image(art, "TitleRoof", new Vector2(620f, 210f));
        roof.RectTransform.AnchoredPosition = new Vector2(0f, 250f);
        var plate = Image(art, "TitleTest", new Vector2(820f, 300f));
        plate.Type = ImageType.Sliced;
        plate.RectTransform.AnchoredPosition = new Vector2(0f, 20f);
        var name = PopupView.Label(plate.RectTransform, "Name", Title, 190f, new Color(255, 200, 60), Ink);
        name.OutlineWidth = 10f;
        name.ShadowOffset = new Vector2(0f, -8f);
        var ribbon = Image(art, "TitleBar", new Vector2(840f, 165f));
        ribbon.RectTransform.AnchoredPosition = new Vector2(0f, -200f);
        var tagline = PopupView.Label(CommonPopupViews.Child("TaglineHolder", ribbon.RectTransform, new Vector2(640f, 100f)), "Tagline", LocalizationHelper.GetString("Tap, match, decorate!") ?? Tagline, 58f, Color.White, new Color(50, 24, 80));
        ((RectTransform)tagline.Transform.Parent!).AnchoredPosition = new Vector2(0f, 8f);
        CommonPopupViews.OneLine(tagline, 36f);

        // Holds the art at 0.82 of its size while the handler waits between "ready" and "play".
        var ready = new AnimationClip("ready", 0.01f)
            .With("Art", AnimatedProperty.LocalScaleX, (0f, 0.82f), (0.01f, 0.82f))
            .With("Art", AnimatedProperty.LocalScaleY, (0f, 0.82f), (0.01f, 0.82f));
        // Starts at the 0.82 that "ready" holds, so the change of clip shows no jump, then swings
        // past full size to 1.12, back to 0.96, and settles at 1 after 1.2 seconds.
        var play = new AnimationClip("play", 1.2f)
            .With("Art", AnimatedProperty.LocalScaleX, (0f, 0.82f), (0.45f, 1.12f), (0.8f, 0.96f), (1.2f, 1f))
            .With("Art", AnimatedProperty.LocalScaleY, (0f, 0.82f), (0.45f, 1.12f), (0.8f, 0.96f), (1.2f, 1f));
        var idle = new AnimationClip("idle", 0.01f);
        var animator = Tolven.Puzzle.ViewParts.Animator(title.GameObject, "LoadingTitle", [idle, ready, play]);

        var selector = title.GameObject.AddComponent<TitleLoadingSelector>();
        selector.Animator = animator;
        selector.insideImage = inside;
        selector.titleRoofImage = roof;
        selector.titleTestImage = plate;
        selector.titleBarImage = ribbon;
        selector.titleDesignImage = design;
        // The look numbers 0, 1 and 2 stand for default, Valentine and Easter here and in the
        // TitleSprites calls below; a backdrop and its title layers must use the same number.
        selector.defaultBGSprite = LoadingArt.Get(LoadingArt.Background(0));
        selector.valentineBGSprite = LoadingArt.Get(LoadingArt.Background(1));
        selector.easterBGSprite = LoadingArt.Get(LoadingArt.Background(2));
        selector.defaultTitleSprites = TitleSprites(0);
        selector.valentineTitleSprites = TitleSprites(1);
        selector.easterTitleSprites = TitleSprites(2);
        return (selector, animator);
    }

    /// <summary>
    /// Returns the four layers of one look, with each layer's number as its array index.
    /// </summary>
    private static Engine.Sprites.Sprite?[] TitleSprites(int look) =>
        [.. Enumerable.Range(0, 4).Select(i => (Engine.Sprites.Sprite?)LoadingArt.Get(LoadingArt.TitleLayer(look, i)))];

    private static (Slider Bar, Text Caption) BuildBar(RectTransform parent)
    {
        var barRect = CommonPopupViews.Child("Progress", parent, new Vector2(780f, 76f));
        barRect.AnchorMin = barRect.AnchorMax = new Vector2(0.5f, 0f);
        barRect.AnchoredPosition = new Vector2(0f, 300f);
        var track = barRect.GameObject.AddComponent<Image>();
        track.Sprite = LoadingArt.Get(LoadingArt.Track);
        track.Type = ImageType.Sliced;
        track.RaycastTarget = false;

        var area = CommonPopupViews.Child("FillArea", barRect, Vector2.Zero);
        area.Stretch(10f, 10f, 10f, 10f);
        var fill = Image(area, "Fill", Vector2.Zero);
        fill.Sprite = LoadingArt.Get(LoadingArt.BarFill);
        fill.Type = ImageType.Sliced;
        fill.RectTransform.AnchorMin = Vector2.Zero;
        // Both anchors start at the left edge and the size delta is zero, so the fill has no width
        // of its own and is empty until the slider widens it.
        fill.RectTransform.AnchorMax = new Vector2(0f, 1f);
        fill.RectTransform.SizeDelta = Vector2.Zero;
        // The full fill's size: the 780 by 76 bar less the area's margin of 10 on each side gives
        // 760 by 56. A change to either needs a change here.
        Stripes(fill.RectTransform, 760f, 56f);

        var slider = barRect.GameObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillRect = fill.RectTransform;
        slider.MinValue = 0f;
        slider.MaxValue = 100f;
        slider.SetValueWithoutNotify(0f);

        var captionHolder = CommonPopupViews.Child("CaptionHolder", barRect, new Vector2(780f, 70f));
        captionHolder.AnchoredPosition = new Vector2(0f, 86f);
        var caption = PopupView.Label(captionHolder, "Caption", LocalizationHelper.GetString("Loading...") ?? "Loading...", 50f, Color.White, Ink);
        return (slider, caption);
    }

    /// <summary>
    /// Candy stripes running along the fill: laid out for the full bar and clipped to what is filled (inside the
    /// fill's rounded ends), so they keep their width as the bar grows.
    /// </summary>
    private static void Stripes(RectTransform fill, float width, float height)
    {
        const float inset = 12f;
        var clip = CommonPopupViews.Child("StripeClip", fill, Vector2.Zero);
        clip.Stretch(inset, 8f, inset, 8f);
        clip.GameObject.AddComponent<RectMask>();
        var stripes = CommonPopupViews.Child("Stripes", clip, new Vector2(width - (2f * inset), height - 16f)).GameObject.AddComponent<StreamImage>();
        // Pinned to the clip's left edge at a fixed size; with centred anchors the pattern would
        // shift sideways whenever the fill widened.
        stripes.RectTransform.AnchorMin = stripes.RectTransform.AnchorMax = stripes.RectTransform.Pivot = new Vector2(0f, 0.5f);
        stripes.RectTransform.AnchoredPosition = Vector2.Zero;
        stripes.Color = Color.White.WithAlpha(0f);
        stripes.RaycastTarget = false;
        stripes.Overlay = EffectArt.Stripes();
        // Repeats along the bar equal width over height, which keeps each tile square: (760 - 24)
        // / (56 - 16) = 736 / 40 = 18.4 tiles of 40 units.
        stripes.Material.SetVector(EffectProperty.MainTexST, new Vector4((width - (2f * inset)) / (height - 16f), 1f, 0f, 0f));
        var stream = stripes.GameObject.AddComponent<UVStreamController>();
        // With tiles 40 units wide, 0.6 tiles a second moves the stripes 24 units a second,
        // however full the bar is.
        stream.xSpeed = -StripeSpeed;
        stream.ySpeed = 0f;
        stream.delayTime = 0f;
        stream.refStrength = 1f;
    }

    /// <summary>Stripe tiles per second along the loading bar.</summary>
    private const float StripeSpeed = 0.6f;

    private static LoadingCurtain BuildCurtain()
    {
        // A root of its own rather than a child of the loading canvas, because the handler
        // deactivates that canvas while the closed curtain must go on covering the screen.
        var root = new GameObject("LoadingCurtain", typeof(RectTransform));
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = CurtainSortingOrder;
        root.AddComponent<CanvasScaler>();
        var cloth = Image((RectTransform)root.Transform, "Cloth", Vector2.Zero);
        cloth.Sprite = LoadingArt.Get(LoadingArt.Curtain);
        cloth.RectTransform.Stretch();
        // With the pivot on the top edge, scaling the height makes the cloth drop from the top and
        // roll back up; a centred pivot would make it grow from the middle.
        cloth.RectTransform.Pivot = new Vector2(0.5f, 1f);

        var openIdle = new AnimationClip("openIdle", 0.01f).With("Cloth", AnimatedProperty.LocalScaleY, (0f, 0f), (0.01f, 0f));
        var open = new AnimationClip("open", 0.8f).With("Cloth", AnimatedProperty.LocalScaleY, (0f, 1f), (0.8f, 0f));
        // Overshoots to 1.03 at 0.65 seconds before resting at 1, the scale at which the stretched
        // cloth exactly fills the canvas and from which "open" starts.
        var close = new AnimationClip("close", 0.8f).With("Cloth", AnimatedProperty.LocalScaleY, (0f, 0f), (0.65f, 1.03f), (0.8f, 1f));
        var curtain = root.AddComponent<LoadingCurtain>();
        curtain.animator = Tolven.Puzzle.ViewParts.Animator(root, "LoadingCurtain", [openIdle, open, close]);
        return curtain;
    }

    /// <summary>
    /// Leaves the sprite unset: the caller assigns it, or the title selector does for the images
    /// handed to it. The image takes no touches.
    /// </summary>
    private static Image Image(RectTransform parent, string name, Vector2 size)
    {
        var image = CommonPopupViews.Child(name, parent, size).GameObject.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }
}
