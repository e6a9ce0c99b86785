using System.Collections;
using Tolven.Engine;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>The snow of a rocket ice-cream: its template's flakes fall as it shows; it leaves after two seconds.</summary>
public sealed partial class RocketIcecreamSnowHandler : Behaviour, IWidget, IHandlerBase
{
    /// <summary>The pool of its template; no catalogue operation takes from it, its owner does.</summary>
    public const string PoolName = "RocketIcecreamSnow";

    public const float Duration = 2f;

    public int DoDataExchange() => VornConstants.Success;

    [Guarded]
    private int PlayCore()
    {
        EffectRun.Start(this, StartAnimation(), "RocketIcecreamSnowHandler == null");
        return VornConstants.Success;
    }

    private static IEnumerator StartAnimation()
    {
        yield return EffectRun.Wait(Duration);
    }
}
