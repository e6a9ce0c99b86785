using System.Collections;
using System.Numerics;
using Data;
using Tolven.Engine.Animation;
using Tolven.Engine.Rendering;
using VornPlatform.Diagnostics;

namespace Tolven.Puzzle;

/// <summary>The blocker spawner (the ball box): open after each binding, shakes when it throws, closes once its work is done.</summary>
public class BlockerSpawnerBlock : Block
{
    /// <summary>The box's picture: the name tables give this kind none.</summary>
    public const string ArtName = "blocker_around_chocoballbox";

    public Animator? anim;

    public SpriteRenderer? body;

    /// <summary>Open after every binding; a stop closes it.</summary>
    public bool isOpened = true;

    /// <summary>Hit reactions played since the view was taken.</summary>
    public int playCount;

    public override void SetData(BlockHandler blockHandler, bool isInit)
    {
        base.SetData(blockHandler, isInit);
        EnsureParts();
        isOpened = true;
        if (isInit)
        {
            playCount = 0;
        }

        BlockViewParts.Show(body!, blockHandler.info, ArtName);
    }

    /// <summary>The hit reaction: the box throws. Each call runs a routine of its own.</summary>
    public override void Play()
    {
        playCount++;
        EnsureParts();
        Run(Hit());
    }

    /// <summary>Closes an open box once; a closed one stays as it is.</summary>
    public override void Stop()
    {
        if (!isOpened)
        {
            return;
        }

        isOpened = false;
        EnsureParts();
        Run(Close());
    }

    private IEnumerator Hit()
    {
        Debugger.Assert(this is { IsDestroyed: false }, nameof(BlockerSpawnerBlock) + " is null");
        BlockSound.Play(BlockBlocker.BLOCKER_SPAWNER, 0);
        PlayState(anim, "hit");
        yield return WaitState(anim);
    }

    private IEnumerator Close()
    {
        Debugger.Assert(this is { IsDestroyed: false }, nameof(BlockerSpawnerBlock) + " is null");
        PlayState(anim, "close");
        yield return WaitState(anim);
    }

    private void EnsureParts()
    {
        var shakeRoot = BlockViewParts.Child(Transform, BlockViewParts.ShakeRootName);
        var art = BlockViewParts.Child(shakeRoot, BlockViewParts.ArtName);
        body ??= BlockViewParts.Sprite(art, "body", Vector3.Zero, 1f);
        anim ??= BlockViewParts.Animator(GameObject, "hit", "close");
    }
}
