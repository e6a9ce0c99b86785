/// <summary>The listeners of the assertions an inspector raises while drawing: (condition, message).</summary>
public sealed class AssertEvent
{
    private Action<bool, string>? _listeners;

    public bool HasListeners => _listeners is not null;

    public void AddListener(Action<bool, string> listener) => _listeners += listener;

    public void RemoveListener(Action<bool, string> listener) => _listeners -= listener;

    public void RemoveAllListeners() => _listeners = null;

    public void Invoke(bool condition, string message) => _listeners?.Invoke(condition, message);
}
