using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Rendering;
using Tolven.Startup;

namespace Tolven.Puzzle;

/// <summary>The coloured two-by-two blocker: its stand, and a gauge along its foot with one cup per life left, in the piece's colour.</summary>
public class BigColoredBlock : Block
{
    /// <summary>Cups a made template holds: lives 0 to 4.</summary>
    public const int CupCount = 5;

    private static readonly Vector3[] CupPlaces =
        [new(-0.64f, -0.78f, 0f), new(-0.32f, -0.78f, 0f), new(0f, -0.78f, 0f), new(0.32f, -0.78f, 0f), new(0.64f, -0.78f, 0f)];

    public Transform? shakeRoot;

    /// <summary>The cups in index order; cup i shows while i ≤ life.</summary>
    public SpriteRenderer[]? cups;

    public Animator? anim;

    public SpriteRenderer? body;

    /// <summary>The piece's life at the last binding.</summary>
    public int life;

    /// <summary>The colour at the last binding.</summary>
    public int color;

    /// <summary>Hit animations played since the view was taken.</summary>
    public int hitCount;

    public override void SetData(BlockHandler blockHandler, bool isInit)
    {
        base.SetData(blockHandler, isInit);
        EnsureParts();
        if (isInit)
        {
            hitCount = 0;
        }

        life = blockHandler.info.blockLife;
        color = blockHandler.info.blockColor;
        body!.Sprite = SpriteCacheHelper.Get(BlockSpriteName.GetBlockName(blockHandler.info));
        var cupSprite = SpriteCacheHelper.Get(BlockSpriteName.GetMultiFixLife5SquareAroundPartsName((BlockColor)color));
        for (var i = 0; i < cups!.Length; i++)
        {
            var shown = i <= life;
            if (shown)
            {
                cups[i].Sprite = cupSprite;
            }

            cups[i].GameObject.SetActive(shown);
        }

        SetShakeTarget(shakeRoot);
    }

    /// <summary>The cup the goal effect starts from: the first cup at or above the life, else cup 0.</summary>
    public GameObject GetLastCup()
    {
        EnsureParts();
        for (var i = 0; i < cups!.Length; i++)
        {
            if (i >= life)
            {
                return cups[i].GameObject;
            }
        }

        return cups[0].GameObject;
    }

    public BlockColor GetColor() => (BlockColor)color;

    public void AnimateHit()
    {
        hitCount++;
        PlayState(anim, "hit");
    }

    private void EnsureParts()
    {
        shakeRoot ??= BlockViewParts.Child(Transform, BlockViewParts.ShakeRootName);
        var art = BlockViewParts.Child(shakeRoot, BlockViewParts.ArtName, BlockViewParts.BigCentre);
        body ??= BlockViewParts.Sprite(art, "body", Vector3.Zero, 1f);
        if (cups is null || cups.Length == 0)
        {
            cups = new SpriteRenderer[CupCount];
            for (var i = 0; i < CupCount; i++)
            {
                cups[i] = BlockViewParts.Sprite(art, "cup" + i, CupPlaces[i], 0.15f, 1);
            }
        }

        anim ??= BlockViewParts.Animator(GameObject, "hit");
    }
}
