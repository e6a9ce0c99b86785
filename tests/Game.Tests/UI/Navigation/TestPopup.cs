using Tolven.Engine.UI;
using VornModule.Core;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.UI.Navigation;

/// <summary>A popup on its own canvas that writes each hook into a shared log, and can be told to throw in one.</summary>
public sealed class TestPopup : PopupHandler, IEscapeDetailListener
{
    public List<string>? Log { get; set; }

    public string? ThrowIn { get; set; }

    public string EscapeListenerName => GameObject.Name;

    public Canvas Canvas => GameObject.GetComponent<Canvas>()!;

    /// <summary>A popup object with a canvas at <paramref name="sortingOrder"/> and, when frames are given, an animation of that length.</summary>
    public static TestPopup Make(string name, List<string> log, int sortingOrder = 0, int animationFrames = 0)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.AddComponent<Canvas>().SortingOrder = sortingOrder;
        var popup = go.AddComponent<TestPopup>();
        popup.Log = log;
        if (animationFrames > 0)
        {
            var animation = go.AddComponent<TestPopupAnimation>();
            animation.Log = log;
            animation.Frames = animationFrames;
        }

        go.SetActive(false);
        return popup;
    }

    public override void OnWillEnter(object? param) => Hook("WillEnter", param);

    public override void OnDidEnter(object? param) => Hook("DidEnter", param);

    public override void OnWillLeave() => Hook("WillLeave", null);

    public override void OnDidLeave() => Hook("DidLeave", null);

    public override void OnEscape() => Hook("Escape", null);

    /// <summary>The last parameter a hook was given (null ones do not replace it).</summary>
    public object? LastParam { get; private set; }

    private void Hook(string hook, object? param)
    {
        LastParam = param ?? LastParam;
        Log?.Add(GameObject.Name + ":" + hook + (param is null ? string.Empty : "(" + param + ")"));
        if (ThrowIn == hook)
        {
            throw new InvalidOperationException(hook + " failed");
        }
    }
}
