/*
 * Builds the wallpaper views in code and registers them with the object pool that
 * WallPaperTransition takes its view from. RegisterPools has Build make a template for each pool;
 * Build gets the strips from Strip and the animation from Controller, which makes its clips with
 * Pose and Drop. The clips find the strips by object name and the transition drives them by
 * trigger and state name, so those strings have to agree.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using VornModule.ObjectPooling;

namespace VornModule.Vicunel;

/// <summary>
/// The built-in wallpaper views and their pools: three patterned strips, each carrying the level's picture,
/// drop in one after another from above ("fill", covering the screen) and fall away below ("out").
/// </summary>
public static class WallPaperViews
{
    /// <summary>
    /// Strips stand 360 apart, 2 less than their width, so neighbours overlap and leave no seam;
    /// together they span 1082.
    /// </summary>
    public const float StripWidth = 362f;
    /// <summary>
    /// A strip is 2200 high, so with a centred pivot its lower edge is still 900 above the middle
    /// at this height.
    /// </summary>
    public const float Above = 2000f;
    public const float Below = -2000f;
    public const float Stagger = 0.08f;
    public const float DropSeconds = 0.42f;

    /// <summary>Registers the two wallpaper pools with the built-in views, unless they are registered already.</summary>
    public static void RegisterPools(ObjectPoolManager pools)
    {
        foreach (var (pool, postfix) in new[] { (WallPaperTransition.NormalPool, "Normal"), (WallPaperTransition.EasterPool, "Easter") })
        {
            // A pool already registered under the name keeps its own template.
            if (!pools.Contains(pool))
            {
                var template = Build(postfix);
                pools.RegisterPool(pool, template, 0);
                EngineObject.DestroyImmediate(template);
            }
        }
    }

    public static GameObject Build(string postfix)
    {
        var root = new GameObject("WallPaper_" + postfix, typeof(RectTransform));
        // Switched off before the handler is added, so that Awake does not run yet: it reads
        // postfix and throws while fadeCanvas is null.
        root.SetActive(false);
        var handler = root.AddComponent<WallPaperTransitionHandler>();
        handler.postfix = postfix;
        handler.rectTransform = (RectTransform)root.Transform;

        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        canvasGo.Transform.SetParent(root.Transform, false);
        handler.fadeCanvas = canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>();
        // The canvas and the wall stay off until TransitionOut turns them on; TransitionIn turns
        // both off once "out" has played.
        canvasGo.SetActive(false);

        var wall = new GameObject("Wallpaper", typeof(RectTransform));
        wall.Transform.SetParent(canvasGo.Transform, false);
        ((RectTransform)wall.Transform).Stretch();
        var easter = postfix == "Easter";
        var pictures = new Image?[3];
        for (var i = 0; i < 3; i++)
        {
            pictures[i] = Strip(wall.Transform, i, easter);
        }

        handler.curtainImages = pictures;
        handler.normalLevelSprite = TransitionSprites.Get(TransitionSprites.NormalLevel);
        handler.hardLevelSprite = TransitionSprites.Get(TransitionSprites.HardLevel);
        // The animator sits on the strips' direct parent, because the clips address them by the
        // bare names Strip0 to Strip2.
        var anim = wall.AddComponent<Animator>();
        anim.Controller = Controller();
        handler.fadeAnim = anim;
        wall.SetActive(false);
        return root;
    }

    private static Image Strip(Transform parent, int index, bool easter)
    {
        var strip = new GameObject("Strip" + index, typeof(RectTransform));
        strip.Transform.SetParent(parent, false);
        var rect = (RectTransform)strip.Transform;
        rect.SizeDelta = new Vector2(StripWidth, 2200f);
        rect.LocalPosition = new Vector3((index - 1) * (StripWidth - 2f), Above, 0f);
        var paper = strip.AddComponent<Image>();
        paper.Sprite = TransitionSprites.Get(TransitionSprites.Wallpaper);
        paper.Type = ImageType.Tiled;
        paper.Color = easter ? new Color(190, 255, 200) : Color.White;

        // The hem hangs below the strip, so it shows while the strip moves and is off-screen once it covers.
        var hem = new GameObject("Hem", typeof(RectTransform));
        hem.Transform.SetParent(strip.Transform, false);
        var hemRect = (RectTransform)hem.Transform;
        // The hem's top is pinned to the strip's lower edge, so it moves along without a curve of
        // its own.
        hemRect.AnchorMin = hemRect.AnchorMax = new Vector2(0.5f, 0f);
        hemRect.Pivot = new Vector2(0.5f, 1f);
        hemRect.SizeDelta = new Vector2(StripWidth, 44f);
        hemRect.AnchoredPosition = Vector2.Zero;
        var hemImage = hem.AddComponent<Image>();
        hemImage.Sprite = TransitionSprites.Get(TransitionSprites.Hem);
        hemImage.Color = paper.Color;
        hemImage.RaycastTarget = false;

        var picture = new GameObject("Picture", typeof(RectTransform));
        picture.Transform.SetParent(strip.Transform, false);
        var pictureRect = (RectTransform)picture.Transform;
        pictureRect.SizeDelta = new Vector2(220f, 220f);
        // Heights 420, 0 and -420: the pictures step down from left to right.
        pictureRect.LocalPosition = new Vector3(0f, (1 - index) * 420f, 0f);
        var image = picture.AddComponent<Image>();
        // In the Easter season SetUpImagesByLevel changes no picture, so this one stays.
        image.Sprite = TransitionSprites.Get(TransitionSprites.NormalLevel);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Both looks share this controller, so a change to it shows in the two of them.
    /// </summary>
    [ProcessWide("cache of an animation template built from constants")]
    private static AnimatorController? s_controller;

    private static AnimatorController Controller()
    {
        if (s_controller is { } made)
        {
            return made;
        }

        var c = new AnimatorController("WallPaper");
        c.AddParameter("fill", AnimatorParameterType.Trigger);
        c.AddParameter("out", AnimatorParameterType.Trigger);
        var idle = c.AddState("idle", Pose("idle", Above));
        c.BaseLayer.DefaultState = idle;
        var fill = c.AddState("fill", Drop("fill", Above, 0f));
        var leave = c.AddState("out", Drop("out", 0f, Below));
        // The "fill" clip starts at Above by itself, so a reused view whose strips "out" left at
        // Below needs no way back to idle.
        c.AddAnyStateTransition(fill).AddCondition(AnimatorConditionMode.If, "fill");
        c.AddAnyStateTransition(leave).AddCondition(AnimatorConditionMode.If, "out");
        return s_controller = c;
    }

    private static AnimationClip Drop(string name, float from, float to)
    {
        // 0.42 + 2 * 0.08 = 0.58 seconds, when the last strip arrives; PlayToEndAsync waits that
        // long for the state to play once.
        var length = DropSeconds + (2 * Stagger);
        var clip = new AnimationClip(name, length);
        for (var i = 0; i < 3; i++)
        {
            var start = i * Stagger;
            // Strip 1, covering, holds 2000 until 0.08, overshoots to -40 at 0.40 and rests at 0
            // from 0.50 on.
            var end = start + DropSeconds;

            // Covering lands with a small bounce; leaving falls straight through.
            var curve = to == 0f
                ? ClipCurve.Linear((0f, from), (start, from), (end - 0.1f, to - 40f), (end, to), (length, to))
                : ClipCurve.Linear((0f, from), (start, from), (end, to), (length, to));
            clip.SetCurve("Strip" + i, AnimatedProperty.LocalPositionY, curve);
        }

        return clip;
    }

    private static AnimationClip Pose(string name, float y)
    {
        // The curves are flat, so looping holds the strips at y however long the state lasts.
        var clip = new AnimationClip(name, 1f, ClipWrapMode.Loop);
        for (var i = 0; i < 3; i++)
        {
            clip.SetCurve("Strip" + i, AnimatedProperty.LocalPositionY, ClipCurve.Constant(0f, 1f, y));
        }

        return clip;
    }
}
