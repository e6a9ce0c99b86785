using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tweening;
using Tolven.Startup;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The picture over a bubble or cage cell; pooled as "LayerUpper". A template without its parts (pivot, the
/// embossed centre, the sprite) gets them made on creation.
/// </summary>
public sealed partial class LayerUpperHandler : Behaviour
{
    public const string PoolName = "LayerUpper";

    /// <summary>Scale of the picture inside the pivot: the pivot's 1.25 then draws it a little over its cell.</summary>
    public const float PictureScale = 0.88f;

    public SpriteRenderer? sprite;

    /// <summary>The part the embossing squashes.</summary>
    public Transform? center;

    /// <summary>The part scaled and offset per kind.</summary>
    public Transform? pivot;

    /// <summary>The name of the sprite last shown.</summary>
    public string? spriteName;

    private BoxedObjectId _tag;

    // The embossing, made once per copy and replayed on each arrival; kept only for the copy, centre and
    // runtime it was made by and for (a copy made from this one starts without it).
    private Sequence? _embossing;
    private LayerUpperHandler? _embossingBy;
    private Transform? _embossingFor;
    private EngineRuntime? _embossingIn;

    /// <summary>Tag of the embossing: the scene object's identity.</summary>
    public object Tag => _tag.Of(this);

    protected override void Awake() => EnsureParts();

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _embossing = null;
        _embossingBy = null;
        _embossingFor = null;
        _embossingIn = null;
    }

    /// <summary>Makes the parts a template left out; run before binding too (a copy may be bound before it wakes).</summary>
    private void EnsureParts()
    {
        pivot ??= Child("pivot", Transform);
        center ??= Child("center", pivot);
        if (sprite is null)
        {
            // The painted pictures fill their cell; the pivot's enlargement is for the rim around the piece.
            var picture = Child("sprite", center);
            picture.LocalScale = new Vector3(PictureScale, PictureScale, 1f);
            sprite = picture.GameObject.GetOrAddComponent<SpriteRenderer>();
        }
    }

    /// <summary>Shows the layer's picture, enlarged a little over the cell; a bubble sits a bit lower.</summary>
    [Guarded]
    private int SetDataCore(LayerInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        EnsureParts();
        var name = BlockSpriteName.GetLayerName(info);
        if (sprite is not null && !string.Equals(name, spriteName, StringComparison.Ordinal))
        {
            sprite.Sprite = string.IsNullOrEmpty(name) ? null : SpriteCacheHelper.Get(name);
        }

        spriteName = name;
        var p = pivot!;
        p.LocalScale = new Vector3(1.25f, 1.25f, 1.25f);
        p.LocalPosition = p.LocalPosition with { Y = 0f };
        if (info.layerType == (int)LayerType.BUBBLE)
        {
            p.LocalScale = new Vector3(1.25f, 1.25f, 1.25f);
            p.LocalPosition = p.LocalPosition with { Y = -0.07f };
        }

        return VornConstants.Success;
    }

    /// <summary>A bubble has just arrived: a quick squash and stretch of its centre.</summary>
    [Guarded]
    private int TweenEmbossingCore()
    {
        OnCompleteTween();
        var c = center!;
        var runtime = EngineRuntime.Current;
        if (_embossing is { } kept && ReferenceEquals(_embossingBy, this) && ReferenceEquals(_embossingFor, c) && ReferenceEquals(_embossingIn, runtime)
            && kept.Replay())
        {
            return VornConstants.Success;
        }

        _embossing = MakeEmbossing(c, Tag);
        _embossingBy = this;
        _embossingFor = c;
        _embossingIn = runtime;
        return VornConstants.Success;
    }

    // On its own: the closure over the centre would otherwise be made on every call of the method holding it.
    private static Sequence MakeEmbossing(Transform c, object tag)
    {
        var sequence = Tweens.Sequence().SetId(tag);
        sequence.Append(c.TweenScale(new Vector3(1.1f, 0.97f, 1f), 0.1f).SetEase(Ease.Linear));
        sequence.Append(c.TweenScale(new Vector3(0.97f, 1.1f, 1f), 0.07f).SetEase(Ease.Linear));
        sequence.Append(c.TweenScale(Vector3.One, 0.07f).SetEase(Ease.Linear));
        sequence.OnComplete(() => c.LocalScale = Vector3.One);
        return sequence;
    }

    /// <summary>Jumps the embossing to its end.</summary>
    [Guarded]
    private int OnCompleteTweenCore()
    {
        Tweens.Complete(Tag, withCallbacks: true);
        return VornConstants.Success;
    }

    /// <summary>Gives the picture the food-cover edge piece for the neighbour flags.</summary>
    [Guarded]
    private int SetLayerImageCore(CommonWidget.InteractionInfo info) =>
        CommonWidget.SetLayer(info, sprite ?? throw new InvalidOperationException("LayerUpperHandler has no sprite"), "foodcover");

    private static Transform Child(string name, Transform parent)
    {
        var found = parent.Find(name);
        if (found is not null)
        {
            return found;
        }

        var made = new GameObject(name);
        made.Transform.SetParent(parent, worldPositionStays: false);
        return made.Transform;
    }
}
