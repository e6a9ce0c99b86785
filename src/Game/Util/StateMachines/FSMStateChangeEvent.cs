namespace VornModule.Utility;

/// <summary>The transition event of both machine forms: raised after each transition with its name and the new state id.</summary>
public abstract class FSMStateChangeEvent<T, S>
{
    private readonly List<Action<T, S>> _listeners = new();

    private protected FSMStateChangeEvent()
    {
    }

    public void AddListener(Action<T, S> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T, S> listener) => _listeners.Remove(listener);

    public void Invoke(T transition, S state)
    {
        // A copy, so a listener may unsubscribe while being called.
        foreach (var listener in _listeners.ToArray())
        {
            listener(transition, state);
        }
    }
}
