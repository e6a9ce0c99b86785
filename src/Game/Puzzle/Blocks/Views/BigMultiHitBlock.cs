using System.Numerics;
using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Rendering;
using Tolven.Startup;

namespace Tolven.Puzzle;

/// <summary>The many-hit two-by-two blocker: a shelf of cups, the lowest-indexed going first.</summary>
public class BigMultiHitBlock : Block
{
    /// <summary>Cups a made template holds.</summary>
    public const int CupCount = 8;

    public GameObject[]? cups;

    public Animator? anim;

    public Transform? shakeRoot;

    public SpriteRenderer? body;

    /// <summary>The piece's life at the last binding.</summary>
    public int life;

    public override void SetData(BlockHandler blockHandler, bool isInit)
    {
        base.SetData(blockHandler, isInit);
        EnsureParts();
        life = blockHandler.info.blockLife;
        body!.Sprite = SpriteCacheHelper.Get(BlockSpriteName.GetBlockName(blockHandler.info));

        // Cup i shows while 7 − i ≤ life: the highest-indexed cups are the last to go.
        for (var i = 0; i < cups!.Length; i++)
        {
            cups[i].SetActive(7 - i <= life);
        }

        SetShakeTarget(shakeRoot);
    }

    /// <summary>The cup the next hit removes: cup n−1−life for 0 &lt; life &lt; n, else the last cup.</summary>
    public GameObject GetLastParts()
    {
        EnsureParts();
        var n = cups!.Length;
        return life > 0 && life < n ? cups[n - 1 - life] : cups[n - 1];
    }

    public void AnimateHit() => PlayState(anim, "hit");

    private void EnsureParts()
    {
        shakeRoot ??= BlockViewParts.Child(Transform, BlockViewParts.ShakeRootName);
        var art = BlockViewParts.Child(shakeRoot, BlockViewParts.ArtName, BlockViewParts.BigCentre);
        body ??= BlockViewParts.Sprite(art, "body", Vector3.Zero, 1f);
        if (cups is null || cups.Length == 0)
        {
            // Two rows of four potion bottles.
            var cupSprite = SpriteCacheHelper.Get(PuzzleArt.PotionSprite);
            cups = new GameObject[CupCount];
            for (var i = 0; i < CupCount; i++)
            {
                var place = new Vector3(-0.6f + (0.4f * (i % 4)), i < 4 ? -0.55f : -0.8f, 0f);
                var cup = BlockViewParts.Sprite(art, "cup" + i, place, 0.26f, 1);
                cup.Sprite = cupSprite;
                cups[i] = cup.GameObject;
            }
        }

        anim ??= BlockViewParts.Animator(GameObject, "hit");
    }
}
