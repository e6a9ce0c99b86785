using System.Collections;
using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Rendering;
using Tolven.Engine.Routines;
using Tolven.Startup;

namespace Tolven.Puzzle;

/// <summary>The two-by-two cage hit by items: each hit plays the state of the life left; the last one frees the bird.</summary>
public class BigSpecialHitBlock : Block
{
    /// <summary>Game time from the last state to the bird's call.</summary>
    public const float BirdCallDelay = 0.5f;

    public Transform? shakeRoot;

    public Animator? anim;

    public SpriteRenderer? body;

    private Coroutine? _animation;

    public override void SetData(BlockHandler blockHandler, bool isInit)
    {
        base.SetData(blockHandler, isInit);
        EnsureParts();
        body!.Sprite = SpriteCacheHelper.Get(BlockSpriteName.GetBlockName(blockHandler.info));
        if (!isInit)
        {
            BlockSound.Play(BlockBlocker.BIG_SPECIAL_HIT, 0);
        }

        // A newer binding's animation replaces one still running.
        StopCoroutine(_animation);
        _animation = Run(AnimationAsync(blockHandler));
        SetShakeTarget(shakeRoot);
    }

    /// <summary>Plays the life's state through, then rests the animator; the last life calls the bird after a pause.</summary>
    public IEnumerator AnimationAsync(BlockHandler block)
    {
        anim!.Enabled = true;
        var life = block.info.blockLife;
        if (life >= 2)
        {
            PlayState(anim, "0th");
        }
        else if (life == 1)
        {
            PlayState(anim, "1st");
        }
        else
        {
            PlayState(anim, "2nd");
            for (var waited = 0f; waited < BirdCallDelay; waited += Time.DeltaTime)
            {
                yield return null;
            }

            BlockSound.Play(BlockBlocker.BIG_SPECIAL_HIT, 2);
        }

        yield return WaitState(anim);
        anim.Enabled = false;
        _animation = null;
    }

    private void EnsureParts()
    {
        shakeRoot ??= BlockViewParts.Child(Transform, BlockViewParts.ShakeRootName);
        var art = BlockViewParts.Child(shakeRoot, BlockViewParts.ArtName, BlockViewParts.BigCentre);
        body ??= BlockViewParts.Sprite(art, "body", Vector3.Zero, 1f);
        anim ??= BlockViewParts.Animator(GameObject, "0th", "1st", "2nd");
    }
}
