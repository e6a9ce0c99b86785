/*
 * Runs world-space text labels through one engine frame and checks the text calls a recording
 * backend receives: their string, size and top-left corner in window pixels, or their absence.
 */
using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.Typography;

public sealed class TextMeshRendererTests : IDisposable
{
    private readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void TheTextIsDrawnCentredOnItsObject_InLettersOfItsWorldSize()
    {
        var backend = new RecordingBackend(540, 960);
        using var rt = new EngineRuntime(new EngineOptions { Renderer = backend, DataPath = Path.Combine(_t.DataDir, "text") });
        var camera = new GameObject("cam").AddComponent<Camera>(); // 96 px per unit
        var label = new GameObject("label");
        var mesh = label.AddComponent<TextMesh>();
        mesh.Text = "Hi";
        mesh.CharacterSize = 0.5f;
        label.AddComponent<TextMeshRenderer>();
        label.Transform.Position = new Vector3(1f, 2f, 0f);
        label.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        rt.RunFrames(1);

        // Letter size is CharacterSize times the object's scale times pixels per unit: 0.5 * 2 *
        // 96 = 96.
        var (text, position, size) = Assert.Single(backend.Texts);
        Assert.Equal(("Hi", 96f), (text, size));
        var extent = new NullRenderBackend().MeasureText(null, "Hi", 96f, 9.6f);
        // The object at (1, 2) is 96 pixels right of and 192 above the window centre (270, 480);
        // window y runs down, hence the subtraction. Half the measured extent then leads from the
        // text's centre to its top-left corner.
        Assert.Equal(270f + 96f - (extent.X / 2f), position.X, 2);
        Assert.Equal(480f - 192f - (extent.Y / 2f), position.Y, 2);
        GC.KeepAlive(camera);
    }

    [Fact]
    public void NothingIsDrawnWithoutATextMeshOrText()
    {
        var backend = new RecordingBackend(540, 960);
        using var rt = new EngineRuntime(new EngineOptions { Renderer = backend, DataPath = Path.Combine(_t.DataDir, "none") });
        var camera = new GameObject("cam").AddComponent<Camera>();
        new GameObject("bare").AddComponent<TextMeshRenderer>();
        // This object has a TextMesh whose text is never set, where the bare one has no mesh at
        // all.
        var empty = new GameObject("empty");
        empty.AddComponent<TextMesh>();
        empty.AddComponent<TextMeshRenderer>();

        rt.RunFrames(1);

        Assert.Empty(backend.Texts);
        GC.KeepAlive(camera);
    }
}
