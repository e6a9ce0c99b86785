using Tolven.Engine;
using Tolven.Engine.Rendering;
using VornModule.ObjectPooling;

namespace Tolven.Puzzle;

/// <summary>
/// The pool manager that holds the board effects' templates. Until one is installed the effect catalogue is
/// off: its operations show nothing and succeed, as headless levels want. The manager is a scene object, so
/// each engine runtime keeps its own.
/// </summary>
public static class EffectPools
{
    private static State Current => RuntimeLocal<State>.Current;

    /// <summary>The installed manager while it is alive, else null (the catalogue is off).</summary>
    public static ObjectPoolManager? Manager => Current.Manager.IsAlive() ? Current.Manager : null;

    /// <summary>Turns the catalogue on with this manager (null turns it off).</summary>
    public static void Use(ObjectPoolManager? manager) => Current.Manager = manager;

    /// <summary>Hands an effect object back to the manager of the pools (the installed one, else the running one).</summary>
    public static void Return(GameObject obj) => (Manager ?? ObjectPoolManager.Instance)?.ReturnObject(obj);

    static EffectPools() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Turns the current runtime's catalogue off; a runtime made later starts with it off.</summary>
    public static void ResetState()
    {
        if (EngineRuntime.TryGetCurrent(out _))
        {
            Current.Manager = null;
        }
    }

    private sealed class State
    {
        public ObjectPoolManager? Manager;
    }
}
