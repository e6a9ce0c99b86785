using Tolven.Engine;
using Tolven.Engine.Animation;
using VornModule.Utility;
using VornPlatform;

namespace Tolven.UI.Decor;

/// <summary>Plays a character's crying loop from a random point of its cycle, so several criers never move in step.</summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class BunnyCrying : Behaviour
{
    public const string State = "crying";

    public Animator? bunny;

    protected override void OnEnable() => Cry();

    [Guarded(GuardedAccess.Private)]
    private int CryCore()
    {
        var animator = bunny ?? throw new InvalidOperationException("no animator");
        animator.Play(State, 0, (float)SharedRandom.Value);
        return VornConstants.Success;
    }
}
