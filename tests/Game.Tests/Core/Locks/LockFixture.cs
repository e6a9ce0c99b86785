using System.Numerics;
using Tolven.Engine.Input;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using VornModule.Core;

namespace Tolven.Game.Tests.Core.Locks;

/// <summary>Fresh core statics and a headless runtime, with helpers to read an overlay and press the back key.</summary>
public abstract class LockFixture : IDisposable
{
    protected LockFixture()
    {
        Core = new CoreScope();
        T = new TestRuntime();
    }

    protected CoreScope Core { get; }

    protected TestRuntime T { get; }

    protected static IndicatorWithMessage? ScreenOverlay => ScreenLockState.Current.Instance;

    protected static IndicatorWithMessage? MultiOverlay => ScreenMultiLock.Indicator;

    public void Dispose()
    {
        T.Dispose();
        Core.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>What an overlay shows: whether it is up, the curtain's alpha (0..255), the message and the spinner.</summary>
    protected static (bool Shown, byte CurtainAlpha, string Message, bool Spinner) Look(IndicatorWithMessage? overlay)
    {
        Assert.NotNull(overlay);
        return (overlay.GameObject.ActiveSelf, overlay.curtain!.Color.A, overlay.message!.Value, overlay.indicator!.ActiveSelf);
    }

    /// <summary>Holds and releases the back key; the release lands in the last frame stepped.</summary>
    protected void PressBack()
    {
        T.Runtime.Input.SimulateKey(Key.Escape, true);
        T.Step();
        T.Runtime.Input.SimulateKey(Key.Escape, false);
        T.Step();
    }

    /// <summary>A full-screen button on an ordinary page canvas, and an event system to click it.</summary>
    protected Button MakePageButton()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvasObject = new GameObject("Page", typeof(RectTransform));
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = 100;
        var buttonObject = new GameObject("Button", typeof(RectTransform));
        buttonObject.Transform.SetParent(canvas.Transform, false);
        ((RectTransform)buttonObject.Transform).Stretch();
        buttonObject.AddComponent<Image>().Color = Color.White;
        return buttonObject.AddComponent<Button>();
    }

    /// <summary>Presses and releases the pointer in the middle of the window.</summary>
    protected void Tap()
    {
        var middle = new Vector2(T.Runtime.Renderer.WindowWidth / 2f, T.Runtime.Renderer.WindowHeight / 2f);
        T.Runtime.Input.SimulatePointerDown(middle);
        T.Step();
        T.Runtime.Input.SimulatePointerUp();
        T.Step();
    }
}
