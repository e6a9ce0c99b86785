using Tolven.Engine;
using VornPlatform;

namespace VornModule.Utility;

/// <summary>
/// A component that keeps its scene object on the white board under its own type's name while it exists.
/// When several exist, the one created last is registered, and destroying any of them erases the entry.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public abstract partial class WhiteBoardBehaviour<T> : Behaviour
    where T : WhiteBoardBehaviour<T>
{
    protected WhiteBoardBehaviour()
    {
    }

    public static T? Instance => WhiteBoard.Instance.Read<T>(Name);

    protected static new string Name => typeof(T).Name;

    protected override void Awake() => OnCreated();

    protected override void OnDestroy() => OnDestroyed();

    /// <summary>Overrides call this base hook.</summary>
    [Guarded(GuardedAccess.Protected)]
    protected virtual void OnCreatedCore() => WhiteBoard.Instance.Write(Name, GameObject);

    /// <summary>Overrides call this base hook.</summary>
    [Guarded(GuardedAccess.Protected)]
    protected virtual void OnDestroyedCore() => WhiteBoard.Instance.Erase(Name);
}
