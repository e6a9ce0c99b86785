using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.UI;
using VornModule.ObjectPooling;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The layer object of one board cell (plain, bubble, cage or cover): its record, its per-move marks and its
/// drawn children (the upper picture of a bubble or cage, the food cover, the editor's count). Operations
/// return the guard's status; the pictures follow the record, never the other way round.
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

    /// <summary>The picture of a bubble or cage; pooled as "LayerUpper".</summary>
    public LayerUpperHandler? upper;

    /// <summary>The editor's count on a cover; pooled as "EditorText".</summary>
    public EditorTextHandler? editorText;

    /// <summary>The layer object's own sprite: seen only in the editor.</summary>
    public SpriteRenderer? sprite;

    /// <summary>Played when a tap on a caged cell is refused.</summary>
    public ShakeRotation? shakeRotation;

    private BoxedObjectId _shakeTag;

    /// <summary>The tag a shake of this layer's own object carries (<see cref="ShakeRotation.TagOf"/>), boxed once.</summary>
    internal object ShakeTag => _shakeTag.Of(this);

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

    /// <summary>Pool of the editor's count.</summary>
    public const string EditorTextPoolName = "EditorText";

    protected override void Awake() => EnsureParts();

    // The kept handlers are bound to the object they were made on: a copy makes its own, as it is copied (not at
    // its first collect or bubble in a move).
    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _collectLanded = OnCollectLanded;
        _onBubbleArrived = OnBubbleArrived;
    }

    /// <summary>Makes the parts a template left out; run before binding too (a copy may be bound before it wakes).</summary>
    private void EnsureParts()
    {
        if (sprite is null)
        {
            var own = Transform.Find("sprite")?.GameObject ?? new GameObject("sprite");
            own.Transform.SetParent(Transform, worldPositionStays: false);
            sprite = own.GetOrAddComponent<SpriteRenderer>();
            sprite.Color = Tolven.Engine.Rendering.Color.FromFloats(1f, 1f, 1f, 0f);
        }

        shakeRotation ??= GameObject.GetOrAddComponent<ShakeRotation>();
        shakeRotation.target ??= Transform;
    }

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
        EnsureParts();
        SetSpriteColor();
        if (LayerType is LayerType.BUBBLE or LayerType.CAGE)
        {
            upper = GetObject(upper, 1f);
            upper!.SetData(info);
            if (LayerType == LayerType.BUBBLE)
            {
                upper.Transform.LocalPosition = new Vector3(0f, 0f, -0.0014f);
            }
        }
        else
        {
            ReturnObject(ref upper);
        }

        if (LayerType == LayerType.COVER)
        {
            cover = GetObject(cover, 1f);
            cover!.Transform.LocalScale = new Vector3(1f, 1.022f, 1f);
            cover.SetData(info);
            SetEditorText(isEdit, cover.GameObject);
        }
        else
        {
            ReturnObject(ref cover);
        }

        return VornConstants.Success;
    }

    /// <summary>The own sprite shows only in the editor (half opaque); its colour stays the template's.</summary>
    [Guarded]
    private int SetSpriteColorCore()
    {
        if (sprite is not null)
        {
            var c = sprite.Color;
            sprite.Color = new Tolven.Engine.Rendering.Color(c.R, c.G, c.B, isEdit ? (byte)128 : (byte)0);
        }

        return VornConstants.Success;
    }

    /// <summary>In the editor, the cover's count in the colour it collects; outside it an existing count stays.</summary>
    [Guarded]
    private int SetEditorTextCore(bool edit, GameObject parent)
    {
        if (!edit)
        {
            return VornConstants.Success;
        }

        editorText ??= ObjectPoolManager.Instance!.GetObject<EditorTextHandler>(EditorTextPoolName, parent);
        editorText.Transform.SetParent(parent.Transform, worldPositionStays: false);
        editorText.Transform.LocalPosition = Vector3.Zero;
        return editorText.SetData(info.layerLife, info.layerColor);
    }

    /// <summary>The child already held, or a new one from the pool named after its type without "Handler".</summary>
    [Guarded]
    private T? GetObjectCore<T>(T? current, float scale)
        where T : Behaviour
    {
        if (current is not null)
        {
            return current;
        }

        var child = ObjectPoolManager.Instance!.GetObject<T>(PartPool<T>.Name, GameObject);
        child.Transform.LocalPosition = new Vector3(0f, 0f, -0.0011f);
        child.Transform.LocalScale = new Vector3(scale, scale, scale);
        return child;
    }

    /// <summary>Gives the pooled children back.</summary>
    [Guarded]
    private int ReturnChildObjectCore()
    {
        ReturnObject(ref upper);
        ReturnObject(ref cover);
        return VornConstants.Success;
    }

    /// <summary>The removal of a layer leaving the board: a bubble finishes its embossing.</summary>
    [Guarded]
    private int DestroyCore()
    {
        if (LayerType == LayerType.BUBBLE && upper is not null)
        {
            upper.OnCompleteTween();
        }

        return VornConstants.Success;
    }

    [Guarded]
    private int SetCoverImageCore(CommonWidget.InteractionInfo flags)
    {
        cover?.SetLayerImage(flags);
        return VornConstants.Success;
    }

    /// <summary>
    /// A destroyed piece goes into this cover: one fewer to collect at once, and its icon flies into the
    /// cover; the layer is stable again when every icon has landed.
    /// </summary>
    [Guarded]
    private int CollectNormalBlockCore(Vector3 fromPos)
    {
        info.layerLife--;
        playingTweens++;
        if (cover is null || cover.Collect(fromPos, _collectLanded ??= OnCollectLanded) != VornConstants.Success)
        {
            playingTweens--;
        }

        return VornConstants.Success;
    }

    // One delegate for every collect: each landing completes one of them.
    private Action? _collectLanded;

    private void OnCollectLanded() => playingTweens--;

    /// <summary>
    /// Raises a bubble's picture a whole unit toward the viewer, over the pieces a shuffle moves (only its depth:
    /// the bubble's lower seat is already on the upper's pivot).
    /// </summary>
    [Guarded]
    private int StartSuffleCore()
    {
        if (upper?.sprite is { } picture && LayerType == LayerType.BUBBLE)
        {
            picture.Transform.LocalPosition = picture.Transform.LocalPosition with { Z = -1f };
        }

        return VornConstants.Success;
    }

    [Guarded]
    private int EndSuffleCore()
    {
        if (upper?.sprite is { } picture && LayerType == LayerType.BUBBLE)
        {
            picture.Transform.LocalPosition = picture.Transform.LocalPosition with { Z = -0.00001f };
        }

        return VornConstants.Success;
    }

    public override string ToString() => point + " layer " + LayerType + ", life: " + info.layerLife;

    /// <summary>The pool of a part type: its name without "Handler".</summary>
    private static class PartPool<T>
    {
        public static readonly string Name = typeof(T).Name.Replace("Handler", string.Empty, StringComparison.Ordinal);
    }

    /// <summary>Gives a held child back, with the editor's count that may hang on it.</summary>
    private void ReturnObject<T>(ref T? field)
        where T : Behaviour
    {
        if (field is null)
        {
            return;
        }

        var child = field;
        field = null;
        ObjectPoolManager.Instance!.ReturnObject(child.GameObject);
        if (editorText is not null)
        {
            var text = editorText;
            editorText = null;
            ObjectPoolManager.Instance.ReturnObject(text.GameObject);
        }
    }
}
