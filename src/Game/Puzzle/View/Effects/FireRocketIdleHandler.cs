using Data;
using Tolven.Engine;
using Tolven.Engine.Animation;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The idle flame of a line item: upright for a column item, lying for every other kind. It holds its state
/// until its owner changes or removes it, and never returns to a pool by itself.
/// </summary>
public sealed partial class FireRocketIdleHandler : Behaviour, IWidget, IHandlerBase
{
    /// <summary>The pool of its template; no catalogue operation takes from it, its owner does.</summary>
    public const string PoolName = "FireRocketIdle";

    public static readonly int Vertical = Animator.StringToHash("Vertical");

    public static readonly int Horizontal = Animator.StringToHash("Horizontal");

    public Animator? animator;

    public int DoDataExchange() => VornConstants.Success;

    /// <summary>The idle state of an item kind.</summary>
    public static int StateOf(BlockItem item) => item == BlockItem.COL ? Vertical : Horizontal;

    [Guarded]
    private int SetDataCore(BlockItem item)
    {
        EffectRun.State(animator, StateOf(item));
        return VornConstants.Success;
    }
}
