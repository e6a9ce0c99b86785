using System.Collections.Concurrent;
using System.Text;
using Tolven.Engine;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.UI;

/// <summary>
/// The panel's in-game log viewer: keeps the latest log lines (they may arrive on any thread) and shows them on
/// a full-screen sheet with a close button. Others learn when it is shown or hidden.
/// </summary>
public sealed class InspectorLogConsole : Behaviour
{
    public const int KeptLines = 40;

    public Text? lblLines;

    public Button? btnClose;

    private readonly ConcurrentQueue<string> _incoming = new();
    private readonly Queue<string> _lines = new();
    private readonly StringBuilder _text = new();
    private bool _wired;
    private bool _dirty;

    public event Action? Shown;

    public event Action? Hidden;

    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>The lines kept, oldest first.</summary>
    public IReadOnlyCollection<string> Lines => _lines;

    public void Show()
    {
        Wire();
        if (IsShown)
        {
            return;
        }

        GameObject.SetActive(true);
        _dirty = true;
        Refresh();
        Shown?.Invoke();
    }

    public void Hide()
    {
        if (!IsShown)
        {
            return;
        }

        GameObject.SetActive(false);
        Hidden?.Invoke();
    }

    /// <summary>Starts keeping lines; the panel calls it when it starts, as the viewer itself may stay hidden.</summary>
    public void Wire()
    {
        if (_wired)
        {
            return;
        }

        _wired = true;
        EngineLog.Logged += OnLogged;
        if (btnClose.IsAlive())
        {
            btnClose!.OnClick += Hide;
        }
    }

    protected override void Update()
    {
        Refresh();
    }

    protected override void OnDestroy()
    {
        EngineLog.Logged -= OnLogged;
        base.OnDestroy();
    }

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _wired = false;
        Shown = null;
        Hidden = null;
    }

    private void OnLogged(EngineLogLevel level, string text, Exception? exception)
    {
        _incoming.Enqueue(level == EngineLogLevel.Info ? text : "[" + level + "] " + text);
        _dirty = true;
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        _dirty = false;
        while (_incoming.TryDequeue(out var line))
        {
            _lines.Enqueue(line);
            if (_lines.Count > KeptLines)
            {
                _lines.Dequeue();
            }
        }

        if (!IsShown || !lblLines.IsAlive())
        {
            return;
        }

        _text.Clear();
        if (_lines.Count == 0)
        {
            _text.Append("No log lines since the panel started.");
        }

        foreach (var line in _lines)
        {
            _text.AppendLine(line);
        }

        lblLines!.Value = _text.ToString();
    }
}
