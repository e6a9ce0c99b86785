using Tolven.Engine;
using VornModule.ObjectPooling;

namespace Tolven.Makeover;

/// <summary>
/// Takes a presentation for one use from its pool when the scene keeps one, else builds it from its built-in
/// look, and gives it back (or destroys the built one) afterwards.
/// </summary>
public static class MakeoverPresentations
{
    public static T Take<T>(string poolName, Func<T> build)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(build);
        if (ObjectPoolManager.Instance is { } pools && pools.Contains(poolName))
        {
            var pooled = pools.GetObject<T>(poolName, null);
            pooled.GameObject.SetActive(true);
            return pooled;
        }

        var built = build();
        built.GameObject.SetActive(true);
        return built;
    }

    public static void Return(string poolName, Component presentation)
    {
        ArgumentNullException.ThrowIfNull(presentation);
        if (ObjectPoolManager.Instance is { } pools && pools.Contains(poolName))
        {
            pools.ReturnObject(presentation.GameObject);
            return;
        }

        EngineObject.Destroy(presentation.GameObject);
    }
}
