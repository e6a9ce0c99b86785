using Tolven.Engine.UI;

namespace Tolven.UI.Scroll;

/// <summary>The current item of a snapping pager changed: (index, item). Listeners are called in the order added.</summary>
public sealed class ChangeItemEvent
{
    private readonly List<Action<int, RectTransform>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<int, RectTransform> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<int, RectTransform> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(int index, RectTransform item)
    {
        for (var i = 0; i < _listeners.Count; i++)
        {
            _listeners[i](index, item);
        }
    }
}
