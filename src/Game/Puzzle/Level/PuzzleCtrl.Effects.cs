using System.Collections;
using System.Numerics;
using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The choice of a hit's effect: by the piece's kind (or the layer's, or the selected booster) the controller
/// picks the catalogue operation and places it in front of the piece. Effects never change the board; the
/// hit goes on whatever they return.
/// </summary>
public partial class PuzzleCtrl
{
    // Toward the viewer: blockers, plain pieces, layers and the item box; items, soda bottles and the shuffle
    // item's paint; boosters.
    private static readonly Vector3 Near = new(0f, 0f, -3f);
    private static readonly Vector3 ItemNear = new(0f, 0f, -5f);
    private static readonly Vector3 BoosterNear = new(0f, 0f, -12f);

    /// <summary>A refused tap on a caged cell wiggles the cage (its layer object).</summary>
    protected virtual void PlayLayerShake(LayerHandler layer) => layer.shakeRotation?.Play();

    /// <summary>The shuffle item's paint swirl, in front of the whole board (the controller's place).</summary>
    protected virtual void PlayPaintCrash() => BlockAnimation.PaintCrash((transform?.Position ?? Vector3.Zero) + ItemNear);

    /// <summary>Plays the destruction effect of a piece; failure for a null piece.</summary>
    public virtual int CrushAnimation(BlockHandler? block) => CrushBlockAnimation(block);

    /// <summary>Plays the destruction effect of a layer: a bubble's pop or a cage's break.</summary>
    public virtual int CrushAnimation(LayerHandler? layer) => CrushLayerAnimation(layer);

    [Guarded]
    private int CrushBlockAnimationCore(BlockHandler? block)
    {
        if (block is null)
        {
            return VornConstants.Fail;
        }

        var info = block.info;
        var at = block.Position + Near;
        switch ((BlockType)info.blockType)
        {
            case BlockType.NORMAL:
                return BlockAnimation.NormalCrash(at, (BlockColor)block.Color);
            case BlockType.ITEMBOX:
                return BlockAnimation.ItemBoxCrash(at);
            case BlockType.ITEM:
                return ItemEffect(block.Position + ItemNear, (BlockItem)info.detailType);
            case BlockType.ROCKET:
                ShakeMapByRocketIce(0.8f, 0.17f, 35);
                return BlockAnimation.SodaBottleCrashAndShoot(block.Position + ItemNear, info);
            case BlockType.BLOCKER:
                return BlockerEffect(block, at);
            default:
                return VornConstants.Success;
        }
    }

    private static int ItemEffect(Vector3 at, BlockItem item) => item switch
    {
        BlockItem.BOMB => BlockAnimation.BombCrash(at, item),
        BlockItem.BIGBOMB => BlockAnimation.BombxBombCrash(at),
        BlockItem.COL or BlockItem.ROW or BlockItem.COLROW => BlockAnimation.RocketCrash(at, item),
        BlockItem.BIGCOLROW => BlockAnimation.BombRocketCrash(at),
        _ => VornConstants.Success,
    };

    private int BlockerEffect(BlockHandler block, Vector3 at)
    {
        var info = block.info;
        var life = info.blockLife;
        switch ((BlockBlocker)info.detailType)
        {
            case BlockBlocker.SPECIAL_HIT:
                return BlockAnimation.SmallParrotCrash(at);
            case BlockBlocker.FIXED_COLORED:
                return BlockAnimation.PostBoxCrash(at, info, null);
            case BlockBlocker.FIXED_LIFE3:
                return BlockAnimation.PostBoxCrash(at, info, block.Block);
            case BlockBlocker.FIXED_SPECIAL_HIT:
                return BlockAnimation.IceBoxCrash(at);
            case BlockBlocker.NORMAL:
            case BlockBlocker.NORMAL_COLORED:
                return BlockAnimation.HorseStatueCrash(at, info);
            case BlockBlocker.LIFE2:
                return life < 1 ? BlockAnimation.MoodLightsCrash(at) : VornConstants.Success;
            case BlockBlocker.VIRUS:
                return BlockAnimation.CloudCrash(at);
            case BlockBlocker.FIXED_COLLECTER:
                PlayCollectorCell(block, BlockBlocker.FIXED_COLLECTER);
                return VornConstants.Success;
            case BlockBlocker.CHAIN_COLLECTER:
                PlayCollectorCell(block, BlockBlocker.CHAIN_COLLECTER);
                return VornConstants.Success;
            case BlockBlocker.COLOR_CHANGE:
                if (block.Color == (int)BlockColor.RANDOM)
                {
                    block.SetRandomColor(false);
                }

                return BlockAnimation.MoodLightCrash(at, info);
            case BlockBlocker.LIFE3:
                return BlockAnimation.AppleCrash(at, life);
            case BlockBlocker.BLOCKER_TO_SPECIAL:
                return BlockAnimation.CookieHouseCrash(at, info);
            case BlockBlocker.BIG_MULTI_HIT:
                return BigMultiHitEffect(block, at, life);
            case BlockBlocker.UNFIXED_TO_FIXED:
                return BlockAnimation.PictureCrash(at, life);
            case BlockBlocker.BLOCKER_TO_BUBBLES:
                return BlockAnimation.BathCrash(at);
            case BlockBlocker.BIG_SPECIAL_HIT:
                block.StartBounceAnimation();
                return life < 1 ? BlockAnimation.BigParrotCrash(at) : VornConstants.Success;
            case BlockBlocker.FIXED_DUBLE_HIT:
                return life < 1 ? BlockAnimation.CrystalBallCrash(at) : VornConstants.Success;
            case BlockBlocker.DUBLE_HIT:
                return life < 1 ? BlockAnimation.FlytrapCrash(at) : VornConstants.Success;
            case BlockBlocker.SWITCHING_OPEN:
                return BlockAnimation.StrawberryCrash(at);
            case BlockBlocker.RECTANGLE:
            case BlockBlocker.RECTANGLE_NEIGHBOR:
                return RectangleEffect(block);
            case BlockBlocker.CHAIN_DESTROY:
                BlockAnimation.StartIcePopCrash(at, life);
                return VornConstants.Success;
            case BlockBlocker.SHIFTEL:
                return BlockAnimation.NeonCrash(at, (BlockColor)block.Color);
            case BlockBlocker.FIXED_TO_UNFIXED:
                return life == 1 ? BlockAnimation.PaperStarCrash(at) : VornConstants.Success;
            default:
                return VornConstants.Success;
        }
    }

    /// <summary>The big multi-hit piece bounces, its view shows the hit, a cup comes off; the last hit also breaks the case.</summary>
    private static int BigMultiHitEffect(BlockHandler block, Vector3 at, int life)
    {
        block.StartBounceAnimation();
        var view = block.Block as BigMultiHitBlock;
        view?.AnimateHit();
        if (view?.GetLastParts() is { } cup)
        {
            BlockAnimation.BookCrash(cup.Transform.Position + Near);
        }

        return life < 1 ? BlockAnimation.BookCaseCrash(at) : VornConstants.Success;
    }

    /// <summary>A collector's view plays its cell animation while a goal for its kind is still open.</summary>
    private void PlayCollectorCell(BlockHandler block, BlockBlocker kind)
    {
        var view = block.Block;
        if (view is null)
        {
            return;
        }

        foreach (var mission in Missions)
        {
            if (mission?.missionInfo is null || mission.MissionType != MissionType.PIECE || mission.BlockType != BlockType.BLOCKER
                || mission.BlockBlocker != kind || mission.RemainCount <= 0)
            {
                continue;
            }

            if (kind == BlockBlocker.FIXED_COLLECTER)
            {
                view.Play(block.point);
            }
            else
            {
                view.Play();
            }
        }
    }

    /// <summary>The two-cell rectangle shows its break between its cells, on the removing hit, while its view has that part.</summary>
    private int RectangleEffect(BlockHandler block)
    {
        var onRoot = block.info.detailType == (int)BlockBlocker.RECTANGLE;
        var root = onRoot ? block : Board.Get2X1Root(block);
        if (root is null)
        {
            return VornConstants.Fail;
        }

        if (root.Block is not RectangleBlock view || root.info.blockLife >= 1 || !view.IsCrushChance(onRoot))
        {
            return VornConstants.Success;
        }

        var shift = root.info.blockColor != 0 ? new Vector3(0f, Coordinate.sizeY * 0.5f, 0f) : new Vector3(Coordinate.sizeX * 0.5f, 0f, 0f);
        return BlockAnimation.MugrackCrash(root.Position + Near + shift);
    }

    [Guarded]
    private int CrushLayerAnimationCore(LayerHandler? layer)
    {
        if (layer is null)
        {
            return VornConstants.Fail;
        }

        return layer.LayerType switch
        {
            LayerType.BUBBLE => BlockAnimation.BubbleCrash(layer.Position + Near),
            LayerType.CAGE => BlockAnimation.CageCrash(layer.Position + Near),
            _ => VornConstants.Success,
        };
    }

    /// <summary>The in-level booster's effect at the tapped piece, by the selected booster; item kind and colour are not used.</summary>
    [Guarded]
    private int CrushItemAnimationCore(BlockItem itemType, Vector3 position, BlockColor color)
    {
        _ = itemType;
        _ = color;
        var at = position + BoosterNear;
        var timing = EffectRun.Timing;
        switch (useItem)
        {
            case UseItem.DRILL:
                ShakeMapByDrillOrColRowItem(timing.drillShakeAnimStartDelay);
                return BlockAnimation.DrillCrash(at);
            case UseItem.ROW:
                ShakeMapByDrillOrColRowItem(timing.rollerShakeAnimStartDelay);
                return BlockAnimation.RollerCrash(CellUnder(position), at);
            case UseItem.COL:
                ShakeMapByDrillOrColRowItem(timing.toolboxShakeAnimStartDelay);
                return BlockAnimation.ToolBoxCrash(CellUnder(position), at);
            default:
                return VornConstants.Success;
        }
    }

    /// <summary>The booster waves' plain-piece sound, after the delay; other pieces make none here.</summary>
    public IEnumerator CoDelayBlockSound(BlockHandler block, float delay)
    {
        if (delay > 0f)
        {
            yield return EffectRun.Wait(delay);
        }

        if (block.IsNormalBlock)
        {
            BlockSound.Play(BlockType.NORMAL, 0);
        }
    }

    private Point CellUnder(Vector3 position) =>
        Coordinate.WorldToPuzzle(grid is null ? position : grid.Transform.InverseTransformPoint(position));
}
