/*
 * Assembles the card's objects and wires them into a PackageInfo, which redraws them afterwards
 * from the player's progress. Build leaves the card in its locked look, with the "Open" text
 * hidden and the animator off, until PackageInfo draws the real state. Controller makes the
 * chest's two clips once, and all cards built here share the result. Its curves find the chest by
 * name under the animator's object and write absolute values, so the layout in Build and the
 * numbers in Controller must agree.
 */
using System.Numerics;
using Tolven.Engine.Animation;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.UI;

namespace Tolven.Rewards;

/// <summary>
/// Builds the episode package card: the card face, "Package" over the chest, "Clear" over the level to clear
/// on a ribbon while locked, and "Open" under the shaking chest once reached. The chest's motion is an
/// animator with the states "open" (it jumps and rattles, then rests) and "openIdle" (a gentle rattle).
/// </summary>
public static class PackageInfoView
{
    public const string ObjectName = "PackageInfo";
    /// <summary>
    /// Both the chest object's name and the path the curves look up from the animator's object:
    /// renaming or re-parenting the chest in one place alone stops its motion.
    /// </summary>
    public const string ChestPath = "Chest";
    public static readonly Vector2 Size = new(200f, 250f);
    private const float OpenSeconds = 0.9f;
    private const float IdleSeconds = 2.4f;

    [Tolven.Engine.ProcessWide("cache of an animation template built from constants")]
    private static AnimatorController? s_controller;

    public static PackageInfo Build(RectTransform parent, Vector2 position)
    {
        var rect = CommonPopupViews.Child(ObjectName, parent, Size);
        rect.AnchoredPosition = position;
        var bg = rect.GameObject.AddComponent<Image>();
        bg.Sprite = PackageArt.Get(PackageArt.Locked);
        PopupView.Pressable(bg);

        var titleHolder = CommonPopupViews.Child("TitleHolder", rect, new Vector2(170f, 44f));
        titleHolder.AnchoredPosition = new Vector2(0f, 90f);
        var title = PopupView.Label(titleHolder, "Title", "Package", 36f, Color.White, PackageArt.Ink);
        CommonPopupViews.OneLine(title, 22f);

        var chest = CommonPopupViews.Child(ChestPath, rect, new Vector2(140f, 119f)).GameObject.AddComponent<Image>();
        chest.RectTransform.AnchoredPosition = new Vector2(0f, 18f);
        chest.Sprite = PackageArt.Get(PackageArt.Chest);
        chest.RaycastTarget = false;

        var labelHolder = CommonPopupViews.Child("LabelHolder", rect, new Vector2(170f, 34f));
        labelHolder.AnchoredPosition = new Vector2(0f, -52f);
        var label = PopupView.Label(labelHolder, "Label", "Clear", 28f, Color.White, PackageArt.Ink);
        CommonPopupViews.OneLine(label, 18f);

        var ribbon = CommonPopupViews.Child("LevelRibbon", rect, new Vector2(172f, 54f)).GameObject.AddComponent<Image>();
        ribbon.RectTransform.AnchoredPosition = new Vector2(0f, -92f);
        ribbon.Sprite = PackageArt.Get(PackageArt.Ribbon);
        ribbon.Type = ImageType.Sliced;
        ribbon.RaycastTarget = false;
        // PackageInfo shows and hides the ribbon through this text's parent, so the text must stay
        // directly under the ribbon.
        var levelText = PopupView.Label(ribbon.RectTransform, "LevelText", "Level", 30f, Color.White, new Color(120, 20, 60));
        levelText.GameObject.AddComponent<Tolven.Startup.LocalizationText>().textKey = Tolven.Startup.LocalizationText.NoneKey;
        CommonPopupViews.OneLine(levelText, 18f);

        // Spans -108 to -52 in height, across both the "Clear" label and the ribbon, so
        // PackageInfo shows either this or those two, not both.
        var openHolder = CommonPopupViews.Child("OpenText", rect, new Vector2(170f, 56f));
        openHolder.AnchoredPosition = new Vector2(0f, -80f);
        var open = PopupView.Label(openHolder, "Label", "Open", 44f, Color.White, PackageArt.OpenInk);
        CommonPopupViews.OneLine(open, 24f);
        openHolder.GameObject.SetActive(false);

        var animator = rect.GameObject.AddComponent<Animator>();
        animator.Controller = Controller();
        animator.Enabled = false;

        // Added after the press set-up and the animator, because its Awake looks for a Button and
        // an Animator on this same object.
        var info = rect.GameObject.AddComponent<PackageInfo>();
        info.bg = bg;
        info.chestIcon = chest;
        info.title = title;
        info.label = label;
        info.levelText = levelText;
        info.openText = openHolder.GameObject;
        info.anim = animator;
        // Awake takes this position only if chestIcon is already set, so it is written here too;
        // each draw puts the chest back to it.
        info.chestIconPosition = chest.Transform.LocalPosition;
        return info;
    }

    public static AnimatorController Controller()
    {
        if (s_controller is { } made)
        {
            return made;
        }

        var c = new AnimatorController("PackageInfo");
        // The chest's resting height, equal to the 18 it is placed at in Build; a different value
        // would make it jump when a clip starts.
        var y = 18f;
        var open = new AnimationClip(PackageInfo.OpenState, OpenSeconds);
        // The chest peaks at 18 + 26 = 44 after 0.2 s, stretched tall, and lands at 0.4 s,
        // squashed wide; the tilt starts only after that, at 0.45 s. The curves end at height 18,
        // scale 1 and angle 0, where the idle clip begins, so the change of state does not show.
        open.SetCurve(ChestPath, AnimatedProperty.LocalPositionY, ClipCurve.Linear((0f, y), (0.2f, y + 26f), (0.4f, y), (0.5f, y + 8f), (0.6f, y), (OpenSeconds, y)));
        open.SetCurve(ChestPath, AnimatedProperty.LocalScaleX, ClipCurve.Linear((0f, 1f), (0.2f, 0.9f), (0.4f, 1.18f), (0.6f, 0.96f), (OpenSeconds, 1f)));
        open.SetCurve(ChestPath, AnimatedProperty.LocalScaleY, ClipCurve.Linear((0f, 1f), (0.2f, 1.12f), (0.4f, 0.86f), (0.6f, 1.04f), (OpenSeconds, 1f)));
        open.SetCurve(ChestPath, AnimatedProperty.LocalAngle, ClipCurve.Linear((0f, 0f), (0.45f, 0f), (0.55f, -10f), (0.65f, 10f), (0.75f, -6f), (OpenSeconds, 0f)));
        var idle = new AnimationClip(PackageInfo.OpenIdleState, IdleSeconds, ClipWrapMode.Loop);
        idle.SetCurve(ChestPath, AnimatedProperty.LocalPositionY, ClipCurve.Linear((0f, y), (IdleSeconds, y)));
        // The rattle fills 1.5 s to 2.25 s, after the slow swell of the scale curves has ended.
        // First and last keys are equal, so the loop has no seam.
        idle.SetCurve(ChestPath, AnimatedProperty.LocalAngle, ClipCurve.Linear((0f, 0f), (1.5f, 0f), (1.65f, -8f), (1.8f, 8f), (1.95f, -5f), (2.1f, 4f), (2.25f, 0f), (IdleSeconds, 0f)));
        idle.SetCurve(ChestPath, AnimatedProperty.LocalScaleX, ClipCurve.Linear((0f, 1f), (0.75f, 1.05f), (1.5f, 1f), (IdleSeconds, 1f)));
        idle.SetCurve(ChestPath, AnimatedProperty.LocalScaleY, ClipCurve.Linear((0f, 1f), (0.75f, 1.05f), (1.5f, 1f), (IdleSeconds, 1f)));
        var idleState = c.AddState(PackageInfo.OpenIdleState, idle);
        c.BaseLayer.DefaultState = idleState;
        // Exit time 1 is the end of the clip, so "open" plays through its 0.9 s and then passes to
        // the idle loop; the idle state has to exist first as the target.
        c.AddState(PackageInfo.OpenState, open).AddTransition(idleState).WithExitTime(1f);
        return s_controller = c;
    }
}
