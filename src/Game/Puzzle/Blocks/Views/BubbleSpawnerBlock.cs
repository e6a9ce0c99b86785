using System.Collections;
using System.Numerics;
using Data;
using Tolven.Engine.Animation;
using Tolven.Engine.Rendering;
using Tolven.Engine.Routines;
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

    // The shot's routine, kept with the view and begun again once the last shot has ended: a maker shoots at
    // every hit. A shot that comes while one still plays runs on a new one.
    private ShotSteps? _shot;

    /// <summary>The shot: each call runs a routine of its own.</summary>
    public override void Play()
    {
        shootCount++;
        EnsureParts();
        var shot = _shot is { Ended: true } kept ? kept : _shot = new ShotSteps(this);
        RunUnheld(shot.Begin());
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

    private void BeginShot()
    {
        Debugger.Assert(this is { IsDestroyed: false }, "BubbleMakerHandler == null");
        BlockSound.Play(BlockBlocker.BUBBLE_SPAWNER, 0);
        PlayState(anim, "shoot");
    }

    private IEnumerator Close(Action? callback)
    {
        Debugger.Assert(this is { IsDestroyed: false }, "BubbleMakerHandler == null");
        BlockSound.Play(BlockBlocker.BUBBLE_SPAWNER, 2);
        PlayState(anim, "close");
        yield return WaitState(anim);
        callback?.Invoke();
    }

    /// <summary>
    /// The shot as steps: its sound and state, then <see cref="Block.WaitState"/>'s frames folded in (a frame for
    /// the state to take over, a frame at a time until it has played through, one frame more). A stopped shot
    /// (the view gone back to its pool) ends where it stands and can begin again.
    /// </summary>
    private sealed class ShotSteps : IEnumerator, IStoppableRoutine
    {
        private readonly BubbleSpawnerBlock _view;

        // Ended below zero; 0 the shot's start; 1 waiting for the state; 2 the frame after it.
        private int _step = -1;
        private int _frames;

        public ShotSteps(BubbleSpawnerBlock view) => _view = view;

        public bool Ended => _step < 0;

        public object? Current => null;

        public ShotSteps Begin()
        {
            _step = 0;
            _frames = 0;
            return this;
        }

        public bool MoveNext()
        {
            switch (_step)
            {
                case 0:
                    // Ended if the start throws, as a routine method is.
                    _step = -1;
                    _view.BeginShot();
                    _step = 1;
                    return true;
                case 1:
                    if (_frames < MaxStateWaitFrames && !IsStateDone(_view.anim))
                    {
                        _frames++;
                        return true;
                    }

                    _step = 2;
                    return true;
                default:
                    _step = -1;
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();

        public void Stopped() => _step = -1;
    }

    private void EnsureParts()
    {
        var shakeRoot = BlockViewParts.Child(Transform, BlockViewParts.ShakeRootName);
        var art = BlockViewParts.Child(shakeRoot, BlockViewParts.ArtName);
        body ??= BlockViewParts.Sprite(art, "body", Vector3.Zero, 1f);
        anim ??= BlockViewParts.Animator(GameObject, "shoot", "close");
    }
}
