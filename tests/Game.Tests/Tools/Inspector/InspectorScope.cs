using VornPlatform;
using System.Numerics;
using Tolven.Engine.Content;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;

namespace Tolven.Game.Tests.Tools.Inspector;

/// <summary>
/// Fresh statics, a headless runtime with an event system, a developer build's facts (no deploy) and the
/// inspector's settings asset, with the panel width given in canvas units when asked.
/// </summary>
internal sealed class InspectorScope : IDisposable
{
    public InspectorScope(float? manualWidth = null, bool phone = false)
    {
        Core = new CoreScope();
        Ui = new TestRuntime();
        InspectorBuild.IsDeploy = false;
        if (phone)
        {
            InspectorBuild.ActAsPhone();
        }

        var width = manualWidth is { } w ? $"{{ \"method\": 0, \"value\": {w} }}" : null;
        var asset = Path.Combine(Resources.Root, "MobileInspector", "MobileInspectorConfig.json");
        Directory.CreateDirectory(Path.GetDirectoryName(asset)!);
        File.WriteAllText(asset, "{ \"editorOrMobileWidthConfig\": " + (width ?? "{ \"method\": 1, \"value\": 1.0 }")
            + ", \"standaloneWidthConfig\": " + (width ?? "{ \"method\": 1, \"value\": 0.3 }") + ", \"smtpPortNumber\": 587 }");
        new GameObject("EventSystem").AddComponent<EventSystem>();
        Ui.Step();
    }

    public CoreScope Core { get; }

    public TestRuntime Ui { get; }

    public EngineRuntime Runtime => Ui.Runtime;

    public void Frames(int n) => Ui.Frames(n);

    /// <summary>Activates the panel of <typeparamref name="T"/> and opens it, drawing one frame.</summary>
    public T Open<T>(object? target = null, Action<bool, string>? callback = null)
        where T : MobileInspectorImpl<T>
    {
        Assert.Equal(VornConstants.Success, MobileInspectorImpl<T>.Activate(target, callback));
        var panel = MobileInspectorImpl<T>.Instance;
        Assert.Equal(VornConstants.Success, panel.Open());
        Ui.Step();
        return panel;
    }

    /// <summary>A tap through the event system on the middle of <paramref name="target"/>.</summary>
    public void Tap(RectTransform target) => UiTaps.Tap(Runtime, target);

    /// <summary>Types <paramref name="text"/> into a field as a user would: tap it, select all, type.</summary>
    public void Type(InputField field, string text)
    {
        EventSystem.Current!.SetSelectedGameObject(field.GameObject);
        field.SelectAll();
        if (text.Length == 0)
        {
            Runtime.Input.SimulateKey(Tolven.Engine.Input.Key.Backspace, true);
            Ui.Step();
            Runtime.Input.SimulateKey(Tolven.Engine.Input.Key.Backspace, false);
            Ui.Step();
        }
        else
        {
            Runtime.Input.SimulateText(text);
            Ui.Step();
        }
    }

    /// <summary>Where a rectangle's middle is, in window pixels.</summary>
    public static Vector2 WindowPoint(RectTransform target)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        target.GetWorldCorners(corners);
        var canvas = target.GetComponentInParent<Canvas>(includeInactive: true)!;
        return canvas.CanvasWorldToWindow((corners[0] + corners[2]) / 2f);
    }

    public void Dispose()
    {
        Ui.Dispose();
        Core.Dispose();
    }
}
