using System.Collections;
using Data;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Rendering;
using Tolven.Engine.Routines;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Puzzle;

/// <summary>
/// The colour-pop item in its colour on the board, and, as a pooled copy, its burst when it fires: it lights
/// up, pops shortly before the crush time and goes back to its pool.
/// </summary>
public partial class PopItemBlock : Block
{
    /// <summary>The item's art per colour, by <see cref="BlockColor"/> value.</summary>
    public Tolven.Engine.Sprites.Sprite?[] sprite = new Tolven.Engine.Sprites.Sprite?[7];

    public SpriteRenderer? _renderer;

    private Animator? animator;

    /// <summary>The view's own animator (states "active" and "pang").</summary>
    public Animator? Animator => animator;

    protected override void Awake()
    {
        base.Awake();
        BuildParts();
    }

    public override void SetData(BlockHandler blockHandler, bool isInit)
    {
        base.SetData(blockHandler, isInit);
        BuildParts();
        Show(blockHandler.info.blockColor);
    }

    /// <summary>The burst of a firing item of colour <paramref name="_color"/>, popping before <paramref name="crushTime"/>.</summary>
    [Guarded]
    private int PlayCore(float crushTime, BlockColor _color)
    {
        BuildParts();
        Show((int)_color);
        RunCoroutine(LevelContextRoutine.Take(PuzzleLevelContext.Current, StartAnimation(crushTime)));
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int ShowCore(int colour)
    {
        if (colour < 0 || colour >= sprite.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(colour), colour, "The colour-pop item has no art for this colour.");
        }

        sprite[colour] ??= ViewParts.Find(ArtName(colour));
        if (_renderer is not null)
        {
            _renderer.Sprite = sprite[colour];
        }

        return VornConstants.Success;
    }

    private IEnumerator StartAnimation(float crushTime)
    {
        var timing = EffectRun.Timing;
        BlockSound.Play(BlockItem.POP, 0);
        animator?.Play(AnimatorConstant.Active, 0, 0f);
        var wait = crushTime - timing.cubeStateCrashFirstDecrasingTime;
        if (wait > 0f)
        {
            yield return new WaitForSeconds(wait);
        }
        else
        {
            yield return null;
        }

        animator?.Play(AnimatorConstant.Pang, 0, 0f);
        Assertion.Check(this.IsAlive(), "CubeIdleHandler == null");
        yield return new WaitForSeconds(timing.cubeStateCrashWaitingTime);
        if (this.IsAlive())
        {
            EffectPools.Return(GameObject);
        }
    }

    private static string? ArtName(int colour) =>
        BlockSpriteName.GetBlockName(new BlockInfo((int)BlockType.ITEM, (int)BlockItem.POP, 0, colour));

    /// <summary>The template's parts, made when missing: on waking, or on first use by a view bound before it woke.</summary>
    private void BuildParts()
    {
        if (_renderer is null)
        {
            _renderer = ViewParts.Sprite(GameObject, "icon");
        }

        for (var c = 0; c < sprite.Length; c++)
        {
            sprite[c] ??= ViewParts.Find(ArtName(c));
        }

        animator = GameObject.GetComponent<Animator>();
        if (animator is null)
        {
            var path = _renderer.GameObject == GameObject ? string.Empty : _renderer.GameObject.Name;
            var active = ViewParts.Scale("active", path, true, (0f, 1f), (0.15f, 1.15f), (0.3f, 1f))
                .With(path, AnimatedProperty.LocalAngle, (0f, 0f), (0.3f, 30f));
            var pang = ViewParts.Scale("pang", path, false, (0f, 1.1f), (0.12f, 1.7f), (0.5f, 2.2f))
                .Fade(path, (0f, 1f), (0.5f, 0f));
            animator = ViewParts.Animator(GameObject, nameof(PopItemBlock), [active, pang]);
        }
    }
}
