using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Tweening;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>The glow under each piece of a merging group; its look comes from its template. Pooled as "BlockGlow".</summary>
public sealed class BlockGlowHandler : Behaviour, IHandlerBase
{
    public const string PoolName = "BlockGlow";

    private Tweener<Vector3>? _slide;

    public int DoDataExchange() => VornConstants.Success;

    /// <summary>The glow's slide to <paramref name="to"/> (world position): its own tween replayed once free, else a new one.</summary>
    public Tweener<Vector3> Slide(Vector3 to, float duration)
    {
        if (_slide is { } slide && slide.Duration == duration && slide.Replay())
        {
            return slide.ChangeEndValue(to);
        }

        return _slide = Transform.TweenMove(to, duration);
    }

    /// <summary>Takes the record and changes nothing: every piece glows alike.</summary>
    public int SetData(BlockInfo info)
    {
        _ = info;
        return VornConstants.Success;
    }
}
