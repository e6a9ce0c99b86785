/*
 * Puts up and takes down the highlights of one tutorial step: cell masks, a dashed outline, arrows
 * and tappable screen masks. InitCore registers the pools, clears the old highlights, then calls
 * SetUpMasks and after it SetUpBound; that order matters because SetUpBound places the finger from
 * the mask lists that SetUpMasks fills. Board highlights are borrowed from pools and handed back
 * through ReturnAll, while screen masks are created per step and destroyed. OnDidLeave runs the
 * clear methods first and ClearPools last.
 */
using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Puzzle;
using VornModule.ObjectPooling;
using VornPlatform;
using VornPlatform.Diagnostics;
using RectTransform = Tolven.Engine.UI.RectTransform;

namespace Tolven.UI;

public partial class TutorialPopup
{
    /// <summary>
    /// These names are the keys shared by RegisterPools, ClearPools and the GetObject calls, so a
    /// pool must be registered under the same name it is fetched by.
    /// </summary>
    public const string ArrowPoolName = "TutorialArrow";
    public const string BoundPoolName = "TutorialBound";
    public const string MaskPoolName = "TutorialMask";

    private static ObjectPoolManager Pools => ObjectPoolManager.Ensure(nameof(ObjectPoolManager));

    /// <summary>The three highlight pools, made from the popup's templates with nothing made in advance.</summary>
    public int RegisterPools()
    {
        var pools = Pools;
        foreach (var (name, template) in new[] { (ArrowPoolName, tutorialArrowBase), (BoundPoolName, tutorialBoundBase), (MaskPoolName, tutorialMaskBase) })
        {
            // A name that already has a pool is skipped, so running this for each step does not
            // register it twice; a missing template leaves its pool unregistered.
            if (template is not null && !pools.Contains(name))
            {
                pools.RegisterPool(name, template, 0);
            }
        }

        return VornConstants.Success;
    }

    public int ClearPools()
    {
        // Reads Instance instead of Pools, so with no manager present the clean-up simply does
        // nothing.
        var pools = ObjectPoolManager.Instance;
        pools?.ClearPool(ArrowPoolName);
        pools?.ClearPool(BoundPoolName);
        pools?.ClearPool(MaskPoolName);
        return VornConstants.Success;
    }

    public int ClearBounds() => ReturnAll(bounds);

    public int ClearMask()
    {
        ReturnAll(tutorialMasks);

        // Screen masks are made for their step and go with it.
        foreach (var mask in itemMasks)
        {
            // A mask may already have been destroyed along with the popup's canvas, so only live
            // ones are destroyed here.
            if (mask.IsAlive())
            {
                GameObject.Destroy(mask.GameObject);
            }
        }

        itemMasks.Clear();
        return VornConstants.Success;
    }

    public int ClearArrow() => ReturnAll(tutorialArrows);

    /// <summary>Every highlight of the list back to its pool, in list order; the list is emptied.</summary>
    private static int ReturnAll<T>(List<T> highlights)
        where T : Component
    {
        foreach (var highlight in highlights)
        {
            ReturnToPool(highlight.GameObject);
        }

        // Emptied only after the loop, since a list must not change while it is being enumerated.
        highlights.Clear();
        return VornConstants.Success;
    }

    private static void ReturnToPool(GameObject obj)
    {
        // Skips an object that is destroyed, has no PoolObject or is already in its pool, so
        // nothing is returned twice.
        if (obj.IsAlive() && obj.GetComponent<PoolObject>() is { isPooled: false })
        {
            ObjectPoolManager.Instance?.ReturnObject(obj);
        }
    }

    /// <summary>The masks of the step's kind: its points, an item button, the given cells, or the goal board.</summary>
    [Guarded]
    private int SetUpMasksCore(Point[]? maskingPoints)
    {
        // Needs param to be set, which holds when InitCore runs from OnWillEnter.
        var step = param!.tutorialModel;
        switch (step.tutorialType)
        {
            case TutorialModel.TutorialDetailType.POINT:
                SetTutorialPointMask(step.pointArray);
                break;
            case TutorialModel.TutorialDetailType.ITEM:
                // Only the first item index counts; a missing or empty array gives -1, which makes
                // no mask.
                var index = step.itemIndexArray is { Length: > 0 } items ? items[0] : -1;
                if (index > 3)
                {
                    throw new InvalidOperationException("TutorialPopup: no item button " + index);
                }

                // An absent button is tolerated: with the default empty ItemButtons, index 2
                // passes the check above but makes no mask, and SetUpBound then leaves the finger
                // position as it was.
                if (index >= 0 && ItemButtons() is { } buttons && index < buttons.Length && buttons[index] is { } button)
                {
                    SetUIMask(button);
                }

                break;
            case TutorialModel.TutorialDetailType.BLOCKTYPE:
            case TutorialModel.TutorialDetailType.LAYERTYPE:
            case TutorialModel.TutorialDetailType.LAYERTYPE2:
                SetBlockOrLayerMask(maskingPoints ?? []);
                break;
            case TutorialModel.TutorialDetailType.MISSION:
                if (mission is not null)
                {
                    SetUIMask(mission);
                }

                break;
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// Null points become an empty array and so make no masks.
    /// </summary>
    public int SetTutorialPointMask(TutorialModel.TutorialPoint[]? points) => SetBlockOrLayerMask(ConvertPoint(points));

    /// <summary>One mask per cell, of the cell's size, under <see cref="maskRoot"/>.</summary>
    public int SetBlockOrLayerMask(Point[] cells)
    {
        foreach (var cell in cells)
        {
            var mask = Pools.GetObject<TutorialMaskHandler>(MaskPoolName, maskRoot?.GameObject);
            mask.GameObject.Name = "Mask";
            // The position is local to maskRoot, and OnClickTouch turns this same local position
            // back into the cell, so the two must stay in the same space.
            mask.Transform.LocalPosition = Coordinate.PuzzleToWorld(cell);
            // The template sprite is 1 by 1, so the scale is the cell's size.
            mask.Transform.LocalScale = new Vector3(Coordinate.sizeX, Coordinate.sizeY, 2f);
            mask.SetData(this);
            tutorialMasks.Add(mask);
        }

        return VornConstants.Success;
    }

    /// <summary>A tappable mask over a screen rectangle, at its centre and of its size.</summary>
    public int SetUIMask(RectTransform target)
    {
        var corners = new Vector3[4];
        target.GetWorldCorners(corners);
        var mask = CommonPopupViewsMask((RectTransform)Transform);
        // Corners 0 and 2 are diagonal opposites, so their average is the centre: (100, 200) and
        // (300, 260) give (200, 230), and the scale below becomes (200, 60).
        mask.Position = new Vector3((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f, 0f);
        // Set after Position, because assigning the world position would overwrite the local
        // depth.
        mask.LocalPosition = mask.LocalPosition with { Z = -11f };
        // With a size of one unit, LocalScale alone carries the rectangle's size.
        mask.SizeDelta = Vector2.One;
        mask.LocalScale = new Vector3(corners[2].X - corners[0].X, corners[2].Y - corners[0].Y, 1f);
        itemMasks.Add(mask);
        return VornConstants.Success;
    }

    private RectTransform CommonPopupViewsMask(RectTransform parent)
    {
        var rect = Tolven.Popups.CommonPopupViews.Child("UIMask", parent, Vector2.One);
        // Both anchors meet at the parent's centre, so SizeDelta is the rectangle's own size and
        // not an offset from the parent's.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        var image = rect.GameObject.AddComponent<Tolven.Engine.UI.Image>();
        image.Sprite = UiSprites.Get(UiSprites.Pill);
        image.Type = Tolven.Engine.UI.ImageType.Simple;
        image.Color = new Color(255, 255, 255, 70);
        var button = rect.GameObject.AddComponent<Tolven.Engine.UI.Button>();
        // Screen masks answer through their own button, whereas cell masks are hit-tested in
        // Update.
        button.OnClick += () => OnClickTouch(rect);
        return rect;
    }

    /// <summary>The outline and the finger's place by the step's kind; a step missing its cells gets neither.</summary>
    public int SetUpBound(Point[]? maskingPoints, ref Vector3 fingerPos)
    {
        var p = param!;
        var step = p.tutorialModel;
        var cells = maskingPoints ?? [];
        // The guarded case of a kind comes before its plain one, which only logs. Where no case
        // sets fingerPos, the caller's value stays, which is zero from InitCore.
        switch (step.tutorialType)
        {
            case TutorialModel.TutorialDetailType.POINT when tutorialMasks.Count >= 1:
                fingerPos = FingerAt(tutorialMasks[0]);
                // Uses the step's own points, because PopupParam collects no cells for a point
                // step.
                SetBoundBlocks(ConvertPoint(step.pointArray));
                break;
            case TutorialModel.TutorialDetailType.POINT:
                VornLogger.Log("point를 지정해야 합니다. ('Add Point' 버튼 사용)");
                break;
            case TutorialModel.TutorialDetailType.ITEM or TutorialModel.TutorialDetailType.MISSION when itemMasks.Count >= 1:
                fingerPos = FingerAt(itemMasks[0]);
                break;
            case TutorialModel.TutorialDetailType.BLOCKTYPE when tutorialMasks.Count >= 1:
                // On level index 3, turn 1, the finger goes to the second mask if there is one;
                // otherwise it takes the first.
                var second = p.levelIndex == 3 && step.turn == 1 && tutorialMasks.Count >= 2;
                fingerPos = FingerAt(tutorialMasks[second ? 1 : 0]);
                SetBoundBlocks(cells);
                // Only the first block kind is checked, but when it is a sinker every given cell
                // gets an arrow.
                if (step.blockInfoArray is { Length: > 0 } kinds && kinds[0].blockType == (int)BlockType.SINKER)
                {
                    SetArrows(cells);
                }

                break;
            case TutorialModel.TutorialDetailType.BLOCKTYPE:
                VornLogger.Log("point를 지정해야 합니다. ('Add Block' 버튼 사용)");
                break;
            // Layer steps need two masks to get an outline and finger place, where the other kinds
            // need one.
            case TutorialModel.TutorialDetailType.LAYERTYPE or TutorialModel.TutorialDetailType.LAYERTYPE2 when tutorialMasks.Count >= 2:
                fingerPos = FingerAt(tutorialMasks[0]);
                SetBoundBlocks(cells);
                break;
            case TutorialModel.TutorialDetailType.LAYERTYPE or TutorialModel.TutorialDetailType.LAYERTYPE2:
                VornLogger.Log("point를 지정해야 합니다. ('Add Layer' 버튼 사용)");
                break;
        }

        return VornConstants.Success;
    }

    private Vector3 FingerAt(TutorialMaskHandler mask) => InFingerSpace(mask.Transform.Position);

    /// <summary>
    /// A screen mask's centre under the finger: the finger is a world object, so the canvas point is carried
    /// through the screen into the world first (read as a world point, it would stand far off the screen).
    /// </summary>
    private Vector3 FingerAt(RectTransform mask)
    {
        var at = mask.Position;
        // Without a canvas or a main camera the mask's position is passed on unconverted.
        if (Canvas is { } screenCanvas && PlayCamera is { } cam)
        {
            at = cam.ScreenToWorldPoint(screenCanvas.CanvasWorldToScreen(at));
        }

        return InFingerSpace(at);
    }

    /// <summary>
    /// StartFinger assigns a local position under worldRoot, so the world point is converted to
    /// that space first.
    /// </summary>
    private Vector3 InFingerSpace(Vector3 world) => worldRoot is { } root ? root.InverseTransformPoint(world) : world;

    /// <summary>A dashed, scrolling outline around the cells, just in front of the board.</summary>
    [Guarded]
    private int SetBoundBlocksCore(Point[] cells)
    {
        var handler = Pools.GetObject<TutorialBoundHandler>(BoundPoolName, maskRoot?.GameObject);
        var bound = handler.bound ?? throw new InvalidOperationException("TutorialPopup: the outline has no dash");
        // One outline object serves the whole set: it stands at cell (0, 0), and the cells are
        // passed to it separately.
        bound.Transform.LocalPosition = Coordinate.PuzzleToWorld(0, 0) with { Z = -2f };
        bound.CellSize = new Vector2(Coordinate.sizeX, Coordinate.sizeY);
        bound.SetBlockPositions(cells, false, true);
        bound.AnimateTex();
        bounds.Add(handler);
        return VornConstants.Success;
    }

    /// <summary>An arrow one cell below each cell, turned to point up at it, bobbing.</summary>
    public int SetArrows(Point[] cells)
    {
        foreach (var cell in cells)
        {
            var arrow = Pools.GetObject<TutorialArrowHandler>(ArrowPoolName, maskRoot?.GameObject);
            arrow.Transform.LocalAngle = 180f;
            // For cell (4, 5) the arrow stands at (4, 4). This must precede SetData, whose Play
            // call takes the current local position as the middle of the bob.
            arrow.Transform.LocalPosition = Coordinate.PuzzleToWorld(cell.x, cell.y - 1) with { Z = -2f };
            arrow.GameObject.Name = "itemArrow";
            arrow.SetData();
            tutorialArrows.Add(arrow);
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// Null yields an empty array, so callers can loop over the result without a check.
    /// </summary>
    public static Point[] ConvertPoint(TutorialModel.TutorialPoint[]? points) =>
        (points ?? []).Select(static p => new Point(p.x, p.y)).ToArray();
}
