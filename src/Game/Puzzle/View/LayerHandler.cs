using System.Numerics;
using Data;
using Tolven.Engine;
using VornModule.ObjectPooling;
using VornModule.Utility;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The layer object of one board cell (plain, bubble, cage or cover): its record, its per-move marks and its
/// food-cover child. Operations return the guard's status; the drawing of bubbles and cages comes later.
/// </summary>
public partial class LayerHandler : Behaviour
{
    /// <summary>Pool of the food-cover child of a COVER layer.</summary>
    public const string CoverPoolName = "FoodCover";

    /// <summary>BUBBLE while a bubble flies to the cell.</summary>
    public LayerAction layerAction;

    public Point point;

    /// <summary>The board's own copy of the cell's layer record.</summary>
    public LayerInfo info = new();

    public FoodCoverHandler? cover;

    public bool isEdit;

    /// <summary>Piece flights into the cover still running.</summary>
    public int playingTweens;

    public int X => point.x;

    public int Y => point.y;

    /// <summary>A thrown blocker is on its way to this cell.</summary>
    public bool IsReserved { get; set; }

    /// <summary>The cell's bubble or cage was hit by a soda-bottle shot; kept for the rest of the level.</summary>
    public bool IsHitByRocketIce { get; set; }

    /// <summary>DESTROY once an item blast has claimed the cell's cage.</summary>
    public LayerStatus Status { get; set; }

    public FoodCoverHandler? Cover
    {
        get => cover;
        set => cover = value;
    }

    public LayerType LayerType => (LayerType)info.layerType;

    public int Color => info.layerColor;

    public bool IsMatchable => LayerType != LayerType.CAGE;

    public bool IsFixAround => LayerType == LayerType.CAGE;

    public bool IsFixMatch => LayerType == LayerType.BUBBLE;

    public bool IsFoodCover => LayerType == LayerType.COVER;

    /// <summary>No piece flight into the cover is still running.</summary>
    public bool IsStable => playingTweens < 1;

    public Vector3 Position => Transform.Position;

    /// <summary>Resets the per-move marks of a pooled layer object; the action and the children stay.</summary>
    [Guarded]
    private int InitializeCore()
    {
        IsReserved = false;
        IsHitByRocketIce = false;
        Status = LayerStatus.NONE;
        return VornConstants.Success;
    }

    [Guarded]
    private int SetDataCore(LayerInfo layerInfo, Point cell, bool edit)
    {
        info = layerInfo ?? throw new ArgumentNullException(nameof(layerInfo));
        point = cell;
        isEdit = edit;
        return DoDataExchange();
    }

    /// <summary>Brings the children in line with the record: a cover child exactly while the kind is COVER.</summary>
    [Guarded]
    private int DoDataExchangeCore()
    {
        if (LayerType == LayerType.COVER)
        {
            if (cover is null)
            {
                cover = ObjectPoolManager.Instance!.GetObject<FoodCoverHandler>(CoverPoolName, GameObject);
                cover.Transform.LocalPosition = new Vector3(0f, 0f, -0.0011f);
                cover.Transform.LocalScale = Vector3.One;
            }

            cover.Transform.LocalScale = new Vector3(1f, 1.022f, 1f);
            cover.SetData(info);
        }
        else
        {
            ReturnCover();
        }

        return VornConstants.Success;
    }

    /// <summary>Gives the pooled children back.</summary>
    [Guarded]
    private int ReturnChildObjectCore()
    {
        ReturnCover();
        return VornConstants.Success;
    }

    /// <summary>The removal of a layer leaving the board; only a bubble has anything to finish.</summary>
    [Guarded]
    private int DestroyCore() => VornConstants.Success;

    [Guarded]
    private int SetCoverImageCore(CommonWidget.InteractionInfo flags)
    {
        cover?.SetLayerImage(flags);
        return VornConstants.Success;
    }

    /// <summary>A destroyed piece goes into this cover: one fewer to collect.</summary>
    [Guarded]
    private int CollectNormalBlockCore(Vector3 fromPos)
    {
        info.layerLife--;
        return VornConstants.Success;
    }

    /// <summary>Raises a bubble's picture over the moving pieces while a shuffle runs; pictures come later.</summary>
    [Guarded]
    private int StartSuffleCore() => VornConstants.Success;

    [Guarded]
    private int EndSuffleCore() => VornConstants.Success;

    public override string ToString() => point + " layer " + LayerType + ", life: " + info.layerLife;

    private void ReturnCover()
    {
        if (cover is null)
        {
            return;
        }

        var child = cover;
        cover = null;
        ObjectPoolManager.Instance!.ReturnObject(child.GameObject);
    }
}
