using System.Collections;
using Data;
using Tolven.Engine;
using Tolven.Engine.Particles;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Puzzle;

/// <summary>
/// The post box's hits: a life-3 post box waits for its view to reach the matching crash frame before the
/// stage shows, the coloured kind (no view) shows it at once. The wait for the view's flag gives up after
/// <see cref="FlagTimeout"/> seconds, so an effect whose view was recycled or never signals still returns.
/// </summary>
public sealed partial class PostBoxCrashHandler : Behaviour
{
    /// <summary>Seconds of game time the stage waits for the view's flag at most.</summary>
    public const float FlagTimeout = 3f;

    /// <summary>One material per piece colour, BLUE first.</summary>
    public List<EffectMaterial> material = new();

    public EffectMaterial? normalMaterial;

    public ParticleSystem? largePiece;

    public ParticleSystem? smallPiece;

    public ParticleSystem? crash02;

    public ParticleSystem? crash03;

    /// <summary>The post box's view while its hit plays; every play overwrites it.</summary>
    public FixedLife3Block? targetBlock;

    [Guarded]
    private int PlayCore(BlockInfo info, Block? crashBlock)
    {
        targetBlock = crashBlock as FixedLife3Block;
        EffectRun.Start(this, StartAnimation((BlockColor)info.blockColor, info.blockLife, info.detailType), "PostBoxCrashHandler == null");
        return VornConstants.Success;
    }

    public IEnumerator StartAnimation(BlockColor color, int life, int detailType)
    {
        var view = targetBlock;
        switch (life)
        {
            case 2:
                if (view is not null)
                {
                    yield return WaitFlag(view, static v => v.trigger_3rdCrash);
                }

                EffectRun.Show(crash03);
                BlockSound.Play(BlockBlocker.FIXED_LIFE3, 1);
                break;
            case 1:
                if (view is not null)
                {
                    yield return WaitFlag(view, static v => v.trigger_2ndCrash);
                }

                EffectRun.Show(crash02);
                BlockSound.Play(BlockBlocker.FIXED_LIFE3, 2);
                break;
            default:
                var large = largePiece ?? throw new InvalidOperationException("The effect has no large pieces.");
                var small = smallPiece ?? throw new InvalidOperationException("The effect has no small pieces.");
                var chosen = detailType == (int)BlockBlocker.FIXED_COLORED ? EffectRun.ByColour(material, (int)color)
                    : detailType == (int)BlockBlocker.FIXED_LIFE3 ? normalMaterial : null;
                chosen?.ApplyTo(large);
                chosen?.ApplyTo(small);
                EffectRun.Show(large);
                BlockSound.Play(BlockBlocker.FIXED_LIFE3, 0);
                break;
        }

        yield return EffectRun.Wait(EffectRun.Timing.brickCrashWaitingTime);
    }

    /// <summary>Tests the flag once a frame until it is set, the view is gone, or the time-out ran out.</summary>
    private static IEnumerator WaitFlag(FixedLife3Block view, Func<FixedLife3Block, bool> flag)
    {
        var until = Time.ScaledTime + FlagTimeout;
        while (view.IsAlive() && !flag(view))
        {
            if (Time.ScaledTime >= until)
            {
                VornLogger.LogWarning("PostBoxCrashHandler: the post box view did not reach its crash frame in time; the stage shows now.");
                yield break;
            }

            yield return null;
        }
    }
}
