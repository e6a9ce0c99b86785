using System.Collections;
using System.Numerics;
using Data;
using Tolven.Engine.Animation;
using Tolven.Engine.Rendering;
using VornPlatform.Diagnostics;

namespace Tolven.Puzzle;

/// <summary>The bubble spawner (the hand washer): open after each binding, shoots a bubble when it acts, switches off once.</summary>
public class BubbleSpawnerBlock : Block
{
    public Animator? anim;

    public SpriteRenderer? body;

    /// <summary>Open after every binding; a stop closes it.</summary>
    public bool isOpened = true;

    /// <summary>Shots played since the view was taken.</summary>
    public int shootCount;

    public override void SetData(BlockHandler blockHandler, bool isInit)
    {
        base.SetData(blockHandler, isInit);
        EnsureParts();
        isOpened = true;
        if (isInit)
        {
            shootCount = 0;
        }

        BlockViewParts.Show(body!, blockHandler.info);
    }

    /// <summary>The shot: each call runs a routine of its own.</summary>
    public override void Play()
    {
        shootCount++;
        EnsureParts();
        Run(Shoot());
    }

    /// <summary>Switches an open spawner off and then calls back; a closed one only calls back, at once.</summary>
    public void Stop(Action? callback)
    {
        if (!isOpened)
        {
            callback?.Invoke();
            return;
        }

        isOpened = false;
        EnsureParts();
        Run(Close(callback));
    }

    private IEnumerator Shoot()
    {
        Debugger.Assert(this is { IsDestroyed: false }, "BubbleMakerHandler == null");
        BlockSound.Play(BlockBlocker.BUBBLE_SPAWNER, 0);
        PlayState(anim, "shoot");
        yield return WaitState(anim);
    }

    private IEnumerator Close(Action? callback)
    {
        Debugger.Assert(this is { IsDestroyed: false }, "BubbleMakerHandler == null");
        BlockSound.Play(BlockBlocker.BUBBLE_SPAWNER, 2);
        PlayState(anim, "close");
        yield return WaitState(anim);
        callback?.Invoke();
    }

    private void EnsureParts()
    {
        var shakeRoot = BlockViewParts.Child(Transform, BlockViewParts.ShakeRootName);
        var art = BlockViewParts.Child(shakeRoot, BlockViewParts.ArtName);
        body ??= BlockViewParts.Sprite(art, "body", Vector3.Zero, 1f);
        anim ??= BlockViewParts.Animator(GameObject, "shoot", "close");
    }
}
