using Tolven.Engine.Animation;
using Tolven.Engine.Rendering;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>The plain sinker: a bounce when it lands on a piece or on the floor of its column.</summary>
public partial class SinkerBlock : Block
{
    public const string BounceBlockState = "bounceBlock";

    public const string BounceFloorState = "bounceFloor";

    public Animator? anim;

    /// <summary>Landings played on the floor and on a piece.</summary>
    public int floorBounces;

    public int blockBounces;

    protected override void Awake()
    {
        base.Awake();
        BuildParts();
    }

    private SpriteRenderer? _picture;

    /// <summary>Changes nothing of the look: a sinker always looks the same (the art is fetched once the cache has it).</summary>
    public override void SetData(BlockHandler blockHandler, bool isInit)
    {
        base.SetData(blockHandler, isInit);
        if (_picture is { Sprite: null })
        {
            _picture.Sprite = ViewParts.Find(ArtName);
        }
    }

    private static string? ArtName => BlockSpriteName.GetBlockName(new Data.BlockInfo((int)Data.BlockType.SINKER, (int)Data.BlockSinker.SINKER, 0, 0));

    /// <summary>Plays the landing on the floor of the column.</summary>
    [Guarded]
    private int CoBounceFloorCore()
    {
        BuildParts();
        floorBounces++;
        anim?.Play(BounceFloorState, 0, 0f);
        return VornConstants.Success;
    }

    /// <summary>Plays the landing on a piece.</summary>
    [Guarded]
    private int BounceBlockCore()
    {
        BuildParts();
        blockBounces++;
        anim?.Play(BounceBlockState, 0, 0f);
        return VornConstants.Success;
    }

    /// <summary>The template's parts, made when the view was created without them: the bounces squash the piece's picture.</summary>
    private void BuildParts()
    {
        if (anim is not null)
        {
            return;
        }

        var body = ViewParts.Child(GameObject, "body");
        _picture = ViewParts.Sprite(body, "icon");
        _picture.Sprite = ViewParts.Find(ArtName);
        var rest = ViewParts.Scale("rest", "body", false, (0f, 1f), (0.1f, 1f));
        var onBlock = ViewParts.Scale(BounceBlockState, "body", false, (0f, 1f), (0.08f, 0.9f), (0.2f, 1.04f), (0.3f, 1f))
            .With("body", AnimatedProperty.LocalPositionY, (0f, 0f), (0.08f, -0.04f), (0.3f, 0f));
        var onFloor = ViewParts.Scale(BounceFloorState, "body", false, (0f, 1f), (0.1f, 0.8f), (0.25f, 1.08f), (0.4f, 1f))
            .With("body", AnimatedProperty.LocalPositionY, (0f, 0f), (0.1f, -0.08f), (0.25f, 0.05f), (0.4f, 0f));
        anim = ViewParts.Animator(GameObject, nameof(SinkerBlock), [rest, onBlock, onFloor]);
    }
}
