using VornModule.Core;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.UI.Navigation;

/// <summary>A page that writes each hook into a shared log, and can be told to throw in one of them.</summary>
public sealed class TestPage : PageHandler, IEscapeDetailListener
{
    public List<string>? Log { get; set; }

    public string? ThrowIn { get; set; }

    public object? LastParam { get; private set; }

    /// <summary>Called with the hook's name as each hook runs.</summary>
    public Action<string>? OnHook { get; set; }

    public string EscapeListenerName => GetName()!;

    public static TestPage Make(string name, List<string> log)
    {
        var page = new GameObject(name).AddComponent<TestPage>();
        page.Log = log;
        return page;
    }

    public override void OnWillEnter(object? param) => Hook("WillEnter", param);

    public override void OnDidEnter(object? param) => Hook("DidEnter", param);

    public override void OnWillLeave() => Hook("WillLeave", null);

    public override void OnDidLeave() => Hook("DidLeave", null);

    public override void OnEscape() => Hook("Escape", null);

    private void Hook(string hook, object? param)
    {
        LastParam = param ?? LastParam;
        OnHook?.Invoke(hook);
        Log?.Add(GetName() + ":" + hook + (param is null ? string.Empty : "(" + param + ")"));
        if (ThrowIn == hook)
        {
            throw new InvalidOperationException(hook + " failed");
        }
    }
}
