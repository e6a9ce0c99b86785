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

    /// <summary>Tag of the embossing: the scene object's identity.</summary>
    public object Tag => _tag.Of(this);

    protected override void Awake() => EnsureParts();

    // The copy's embossing tag (its identity, boxed) is made with it rather than at its first arrival.
    protected override void OnCloned(Tolven.Engine.Component source)
    {
        base.OnCloned(source);
        _ = Tag;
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
        Embossing.Lend(center!, Tag);
        return VornConstants.Success;
    }

    /// <summary>
    /// Makes the runtime's embossings ahead until <paramref name="count"/> wait to be lent (as many bubbles as
    /// arrive at once); returns how many it made.
    /// </summary>
    public static int ReserveEmbossings(int count) => Embossing.Reserve(count);

    /// <summary>The runtime's embossings waiting to be lent.</summary>
    public static int EmbossingsWaiting => RuntimeLocal<Embossing.Free>.Current.Count;

    /// <summary>
    /// An arrival's squash and stretch, kept by the runtime and lent to one centre at a time: the copies of the
    /// upper share those their bubbles need at once instead of each keeping its own. Built once, replayed for
    /// each arrival with the upper's tag and the centre as target; its scale tweens read the centre's scale
    /// as each starts, as tweens made for that centre would.
    /// </summary>
    private sealed class Embossing
    {
        private readonly Sequence _sequence;
        private readonly Tween[] _steps;
        private Transform? _centre;

        private Embossing()
        {
            _sequence = Tweens.Sequence();
            _steps =
            [
                Step(new Vector3(1.1f, 0.97f, 1f), 0.1f),
                Step(new Vector3(0.97f, 1.1f, 1f), 0.07f),
                Step(Vector3.One, 0.07f),
            ];
            foreach (var step in _steps)
            {
                _sequence.Append(step);
            }

            _sequence.OnComplete(() =>
            {
                if (_centre is { } centre)
                {
                    centre.LocalScale = Vector3.One;
                }
            });
            _sequence.OnKill(End);
        }

        private Tweener<Vector3> Step(Vector3 to, float seconds) =>
            Tweens.To(() => _centre!.LocalScale, v => _centre!.LocalScale = v, to, seconds).SetEase(Ease.Linear);

        /// <summary>Starts the embossing of <paramref name="centre"/>, tagged <paramref name="tag"/>.</summary>
        public static void Lend(Transform centre, object tag)
        {
            var free = RuntimeLocal<Free>.Current;
            var embossing = free.Count > 0 ? free.Pop() : new Embossing();
            embossing._centre = centre;
            embossing._sequence.SetId(tag);
            foreach (var step in embossing._steps)
            {
                step.SetTarget(centre);
            }

            // A new one plays as it is made; one that played plays again from its start.
            _ = embossing._sequence.Replay();
        }

        public static int Reserve(int count)
        {
            var free = RuntimeLocal<Free>.Current;
            var made = 0;
            while (free.Count < count)
            {
                new Embossing()._sequence.Kill();
                made++;
            }

            return made;
        }

        private void End()
        {
            _centre = null;
            _sequence.SetId(null);
            foreach (var step in _steps)
            {
                step.SetTarget(null);
            }

            RuntimeLocal<Free>.Current.Push(this);
        }

        /// <summary>The runtime's embossings not lent out.</summary>
        internal sealed class Free : Stack<Embossing>
        {
        }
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
