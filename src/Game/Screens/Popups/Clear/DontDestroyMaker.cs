using Tolven.Engine;

namespace Tolven.Popups;

/// <summary>Keeps its scene object alive across scene loads.</summary>
public sealed class DontDestroyMaker : Behaviour
{
    protected override void Awake() => GameObject.DontDestroyOnLoad(GameObject);
}
