using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Rendering;
using Tolven.Startup;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>The two-by-two sinker: bounces when it lands on a piece or on the floor.</summary>
public class BigSinkerBlock : Block
{
    public Transform? shakeRoot;

    public Animator? anim;

    public SpriteRenderer? body;

    /// <summary>Landings played on the floor and on a piece since the view was taken.</summary>
    public int floorBounces;

    public int blockBounces;

    public override void SetData(BlockHandler blockHandler, bool isInit)
    {
        base.SetData(blockHandler, isInit);
        EnsureParts();
        if (isInit)
        {
            floorBounces = 0;
            blockBounces = 0;
        }

        body!.Sprite = SpriteCacheHelper.Get(BlockSpriteName.GetBlockName(blockHandler.info));
        SetShakeTarget(shakeRoot);
    }

    /// <summary>Plays the landing on the floor of the column.</summary>
    public int CoBounceFloor()
    {
        floorBounces++;
        EnsureParts();
        PlayState(anim, "bounceFloor");
        return VornConstants.Success;
    }

    /// <summary>Plays the landing on a piece.</summary>
    public int BounceBlock()
    {
        blockBounces++;
        EnsureParts();
        PlayState(anim, "bounceBlock");
        return VornConstants.Success;
    }

    private void EnsureParts()
    {
        shakeRoot ??= BlockViewParts.Child(Transform, BlockViewParts.ShakeRootName);
        var art = BlockViewParts.Child(shakeRoot, BlockViewParts.ArtName, BlockViewParts.BigCentre);
        body ??= BlockViewParts.Sprite(art, "body", Vector3.Zero, 1f);
        anim ??= BlockViewParts.Animator(GameObject, "bounceBlock", "bounceFloor");
    }
}
