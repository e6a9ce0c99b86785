namespace VornPlatform.Ombrel.Views;

/// <summary>An event without arguments that a view template holds and wires (a timer's end, for one).</summary>
public sealed class CustomEngineEvent
{
    private Action? _listeners;

    public void AddListener(Action listener) => _listeners += listener;

    public void RemoveListener(Action listener) => _listeners -= listener;

    public void RemoveAllListeners() => _listeners = null;

    public void Invoke() => _listeners?.Invoke();
}
