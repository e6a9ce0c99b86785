using Tolven.Engine;

namespace Tolven.Puzzle;

/// <summary>The configuration's companion object; it only outlives scene changes.</summary>
public sealed class TolvanMatchConfigHelper : Behaviour
{
    protected override void Awake() => GameObject.DontDestroyOnLoad(GameObject);
}
