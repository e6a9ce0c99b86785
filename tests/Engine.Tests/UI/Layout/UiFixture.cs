using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;

namespace Tolven.Engine.Tests.UI.Layout;

/// <summary>A runtime with a recording backend and helpers to build small UI trees.</summary>
public class UiFixture : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tolven-tests", Guid.NewGuid().ToString("N"));

    public UiFixture(IRenderBackend? backend = null)
    {
        Backend = backend ?? new TestSupport.RecordingBackend(540, 960);
        Runtime = new EngineRuntime(new EngineOptions { Renderer = Backend, DataPath = _dir });
    }

    public IRenderBackend Backend { get; }

    public TestSupport.RecordingBackend Recording => (TestSupport.RecordingBackend)Backend;

    public EngineRuntime Runtime { get; }

    /// <summary>A root canvas at scale 1: canvas units are window pixels, the origin at the window's centre.</summary>
    public static Canvas MakeCanvas(string name = "canvas", int order = 0)
    {
        var canvas = new GameObject(name, typeof(RectTransform)).AddComponent<Canvas>();
        canvas.SortingOrder = order;
        return canvas;
    }

    public static RectTransform Node(string name, Transform? parent, Vector2 size)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).Transform;
        rt.SetParent(parent, false);
        rt.SizeDelta = size;
        return rt;
    }

    public static T Add<T>(string name, Transform? parent, Vector2 size)
        where T : Component => Node(name, parent, size).GameObject.AddComponent<T>();

    /// <summary>A child's left, top, width and height measured from its parent's top-left corner, y down.</summary>
    public static (float Left, float Top, float Width, float Height) Edges(RectTransform child)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        Span<Vector3> p = stackalloc Vector3[4];
        child.GetWorldCorners(c);
        ((RectTransform)child.Parent!).GetWorldCorners(p);
        return (Round(c[1].X - p[1].X), Round(p[1].Y - c[1].Y), Round(c[2].X - c[1].X), Round(c[1].Y - c[0].Y));
    }

    public virtual void Dispose()
    {
        Runtime.Dispose();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }

        GC.SuppressFinalize(this);
    }

    private static float Round(float v) => MathF.Round(v, 3);
}
