using Tolven.Engine;
using Tolven.Puzzle;

namespace Tolven.UiSample;

/// <summary>Starts the dash scroll once the scene is live; routines cannot start while it is being built.</summary>
internal sealed class DashStart : Behaviour
{
    protected override void Start() => GameObject.GetComponent<DashBound>()?.AnimateTex();
}
