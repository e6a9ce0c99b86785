using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Physics2D;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI.Events;
using Tolven.Startup;
using Tolven.UI;
using VornModule.ObjectPooling;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// What the player sees and touches of a piece: the root and its plain sprite, the tap area, the shake, the
/// item glow and the small tweens (booster pop, clear-bonus pop, appearance). A template without these
/// children gets them made on creation, so code-built pools and authored ones behave alike.
/// </summary>
public partial class BlockHandler : IPointerClickHandler
{
    /// <summary>Scale of the plain sprite inside the root: one cell across at the default root scale.</summary>
    public const float IconScale = 1f / 1.395f;

    /// <summary>Takes the size presets' scale and height.</summary>
    public GameObject? root;

    /// <summary>The sprite of plain kinds and the group-hint sprite of normal pieces.</summary>
    public SpriteRenderer? blockIcon;

    /// <summary>The tap area.</summary>
    public BoxCollider2D? boxCollider;

    public ShakeRotation? shakeRotation;

    /// <summary>The pooled glow of an item that would combine.</summary>
    public SpecialGlowHandler? specialGlow;

    /// <summary>The name of the sprite the icon was last given (null: none asked).</summary>
    public string? iconName;

    // Tween tags, made once per object (a copy from a pool remakes them for its own identities) so that
    // completing them on every fall allocates nothing. The texts are made when first asked for (the booster
    // and appearance ones when a tween is first tagged with them: until then no tween carries them, so there
    // is nothing to complete).
    private int _tagsFor;
    private int _textTagsFor;
    private int _dimTagFor;
    private string _boosterTag = string.Empty;
    private string _appearTag = string.Empty;
    private string _dimTag = string.Empty;
    private object _bounceTag = 0;
    private object _objectTag = 0;

    /// <summary>Tag of the booster pop.</summary>
    public string BoosterTag => TextTags()._boosterTag;

    /// <summary>Tag of the appearance.</summary>
    public string AppearTag => TextTags()._appearTag;

    /// <summary>Whether this object has made its booster and appearance tags, so a tween may carry them.</summary>
    private bool HasTextTags => _textTagsFor == InstanceId;

    /// <summary>
    /// Whether a tween tagged for the booster pop or the appearance is alive. Asking does not make the tags:
    /// while they were never made no tween can carry them, and a piece that made them looks them up each time
    /// it completes its tweens.
    /// </summary>
    internal bool IsTweeningTextTags => HasTextTags && (Tweens.IsTweening(_boosterTag) || Tweens.IsTweening(_appearTag));

    /// <summary>Tag of the landing and cell bounces: the component's own integer identity, boxed once.</summary>
    public object BounceTag => Tags()._bounceTag;

    /// <summary>The scene object's identity, the tag of its own tweens.</summary>
    public object ObjectTag => Tags()._objectTag;

    /// <summary>Tag of the dimming: the text of the icon object's identity.</summary>
    public string DimTag
    {
        get
        {
            if (_dimTagFor != InstanceId)
            {
                var culture = System.Globalization.CultureInfo.InvariantCulture;
                _dimTagFor = InstanceId;
                _dimTag = blockIcon is null ? "icon." + InstanceId.ToString(culture) : blockIcon.GameObject.InstanceId.ToString(culture);
            }

            return _dimTag;
        }
    }

    /// <summary>Whether the icon is drawn.</summary>
    public bool IsIconShown => blockIcon is { Enabled: true };

    /// <summary>The engine's click on the tap area.</summary>
    public void OnPointerClick(PointerEventData eventData) => OnTapReleased();

    /// <summary>A tap released over the piece: handed to the running controller unless the piece is being destroyed.</summary>
    public void OnTapReleased()
    {
        if (status == BlockStatus.DESTROY)
        {
            return;
        }

        puzzleCtrl?.TouchDownBlock(this);
    }

    /// <summary>Gives the root the first size preset of the record's kind.</summary>
    [Guarded]
    private int ApplyBlockPresetInTolvenConstantCore()
    {
        var presets = Tuning()?.SizePresets;
        if (root is null || presets is null)
        {
            return VornConstants.Success;
        }

        for (var i = 0; i < presets.Count; i++)
        {
            var preset = presets[i];
            if (preset is null || preset.blockType != info.blockType || preset.blockDetail != info.detailType)
            {
                continue;
            }

            root.Transform.LocalScale = new Vector3(preset.scale, preset.scale, 1f);
            if (preset.positionY + 1f > float.Epsilon)
            {
                var p = root.Transform.LocalPosition;
                root.Transform.LocalPosition = p with { Y = preset.positionY };
            }

            break;
        }

        return VornConstants.Success;
    }

    /// <summary>A pre-level booster turned the piece into an item: a big pop down to its size, drawn in front.</summary>
    [Guarded]
    private int BoosterAnimationCore()
    {
        PuzzleLevelContext.Current.PlaySound("create_booster");
        var kept = Transform.LocalPosition;
        Transform.LocalPosition = kept with { Z = kept.Z - 1f };
        Transform.LocalScale = originScale * 2.5f;
        var sequence = Tweens.Sequence().SetId(BoosterTag);
        sequence.Insert(0f, Transform.TweenScale(originScale * 0.6f, 0.3f).SetEase(Ease.Linear));
        sequence.Insert(0.3f, Transform.TweenScale(originScale, 0.1f).SetEase(Ease.OutBack));
        sequence.OnComplete(() => Transform.LocalPosition = kept);
        return VornConstants.Success;
    }

    /// <summary>The clear bonus turns the piece: a quick shrink and a springy return.</summary>
    [Guarded]
    private int BoosterAnimationForClearCore()
    {
        PuzzleLevelContext.Current.PlaySound("specialshow");
        var sequence = Tweens.Sequence();
        sequence.Append(Transform.TweenScale(originScale * 0.1f, 0.2f).SetEase(Ease.InSine));
        sequence.Append(Transform.TweenScale(originScale, 0.4f).SetEase(Ease.OutBack));
        return VornConstants.Success;
    }

    /// <summary>A spawned blocker lands: a small wobble to its size; <paramref name="done"/> runs at once.</summary>
    [Guarded]
    private int AppearCore(Action? done)
    {
        var s = Coordinate.sizeX;
        var size = new Vector3(s, s, s);
        Transform.LocalScale = size * 0.9f;
        var sequence = Tweens.Sequence().SetId(AppearTag);
        sequence.Append(Transform.TweenScale(size * 1.05f, 0.1f).SetEase(Ease.OutQuad));
        sequence.Append(Transform.TweenScale(size * 0.95f, 0.1f).SetEase(Ease.Linear));
        sequence.Append(Transform.TweenScale(size * 1.02f, 0.1f).SetEase(Ease.Linear));
        sequence.Append(Transform.TweenScale(size, 0.1f).SetEase(Ease.Linear));
        done?.Invoke();
        return VornConstants.Success;
    }

    /// <summary>
    /// The tuning asset, or null where the build ships none (a bare test runtime): the piece then keeps the
    /// record defaults of its fall values and draws every kind at the default root size.
    /// </summary>
    private static TolvenMatchConstant? Tuning()
    {
        try
        {
            return TolvenMatchConstant.Instance;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException)
        {
            return null;
        }
    }

    private BlockHandler Tags()
    {
        if (_tagsFor == InstanceId)
        {
            return this;
        }

        _tagsFor = InstanceId;
        _bounceTag = InstanceId;
        _objectTag = GameObject.InstanceId;
        return this;
    }

    private BlockHandler TextTags()
    {
        if (_textTagsFor == InstanceId)
        {
            return this;
        }

        var culture = System.Globalization.CultureInfo.InvariantCulture;
        _textTagsFor = InstanceId;
        _boosterTag = "BoosterAnimation." + GameObject.InstanceId.ToString(culture);
        _appearTag = "Appear." + GameObject.InstanceId.ToString(culture);
        return this;
    }

    /// <summary>
    /// Makes the children a template left out; finds them again on a copy. Also run before binding, since a
    /// pooled copy may be bound before it has woken (a scene still being built).
    /// </summary>
    private void EnsureParts()
    {
        if (pivot is null)
        {
            pivot = Child("pivot").Transform;
        }

        root ??= Child("root");
        if (blockIcon is null)
        {
            var iconObject = Child("blockIcon", root.Transform);
            iconObject.Transform.LocalScale = new Vector3(IconScale, IconScale, 1f);
            iconObject.Transform.LocalPosition = new Vector3(0f, -DEFAULT_ROOT_POSITION.Y * IconScale, 0f);
            blockIcon = iconObject.GetOrAddComponent<SpriteRenderer>();
        }

        boxCollider ??= GameObject.GetOrAddComponent<BoxCollider2D>();
        if (shakeRotation is null)
        {
            shakeRotation = GameObject.GetOrAddComponent<ShakeRotation>();
            root.Transform.LocalScale = DEFAULT_ROOT_SCALE;
            root.Transform.LocalPosition = DEFAULT_ROOT_POSITION;
        }
    }

    private GameObject Child(string name, Transform? parent = null)
    {
        parent ??= Transform;
        var found = parent.Find(name);
        if (found is not null)
        {
            return found.GameObject;
        }

        var made = new GameObject(name);
        made.Transform.SetParent(parent, worldPositionStays: false);
        return made;
    }

    /// <summary>Shows the named sprite on the icon; a missing sprite leaves the icon empty (the cache logs it).</summary>
    private void ShowIcon(string? name)
    {
        // The same name again keeps what it has: a refill re-binds pieces often, and a missing sprite is logged once.
        if (blockIcon is null || string.Equals(name, iconName, StringComparison.Ordinal))
        {
            iconName = name;
            return;
        }

        iconName = name;
        blockIcon.Sprite = string.IsNullOrEmpty(name) ? null : SpriteCacheHelper.Get(name);
    }

    private void SetIconShown(bool shown)
    {
        if (blockIcon is not null)
        {
            blockIcon.Enabled = shown;
        }
    }

    private void ReturnSpecialGlow()
    {
        if (specialGlow is null)
        {
            return;
        }

        var glow = specialGlow;
        specialGlow = null;
        ObjectPoolManager.Instance?.ReturnObject(glow.GameObject);
    }
}
