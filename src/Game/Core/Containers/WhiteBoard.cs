using Tolven.Engine;
using VornPlatform;

namespace VornModule.Utility;

/// <summary>
/// A process-wide map from text keys to scene objects. The engine owns the objects; an entry can outlive its
/// object, which then reads as destroyed.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class WhiteBoard : Singleton<WhiteBoard>
{
    private readonly Dictionary<string, GameObject> boards = new();

    [Guarded]
    private int WriteCore(string key, GameObject value)
    {
        boards[key] = value;
        return VornConstants.Success;
    }

    [Guarded]
    private int EraseCore(string key)
    {
        boards.Remove(key);
        return VornConstants.Success;
    }

    /// <summary>The stored object, also when it has been destroyed since; none for an absent key.</summary>
    [Guarded]
    private GameObject? ReadCore(string key) => boards.TryGetValue(key, out var value) ? value : null;

    /// <summary>The live object's component of type <typeparamref name="TComponent"/>, else none.</summary>
    [Guarded]
    private TComponent? ReadCore<TComponent>(string key)
        where TComponent : class =>
        boards.TryGetValue(key, out var value) && value.IsAlive() ? value.GetComponent<TComponent>() : null;
}
