using Tolven.Engine;
using VornModule.ObjectPooling;

namespace Tolven.Puzzle;

/// <summary>
/// The pool manager that holds the board effects' templates. Until one is installed the effect catalogue is
/// off: its operations show nothing and succeed, as headless levels want. State in one instance for resets.
/// </summary>
public static class EffectPools
{
    private static State s_state = new();

    /// <summary>The installed manager while it is alive, else null (the catalogue is off).</summary>
    public static ObjectPoolManager? Manager => s_state.Manager.IsAlive() ? s_state.Manager : null;

    /// <summary>Turns the catalogue on with this manager (null turns it off).</summary>
    public static void Use(ObjectPoolManager? manager) => s_state.Manager = manager;

    /// <summary>Hands an effect object back to the manager of the pools (the installed one, else the running one).</summary>
    public static void Return(GameObject obj) => (Manager ?? ObjectPoolManager.Instance)?.ReturnObject(obj);

    public static void ResetState() => s_state = new State();

    private sealed class State
    {
        public ObjectPoolManager? Manager;
    }
}
