using Tolven.Engine.Diagnostics;
using Tolven.Engine.Rendering;
using VornPlatform;

namespace VornModule.Utility;

[GuardedAs(GuardLayer.Module)]
public static partial class TextMeshExtension
{
    /// <summary>Sets the order of the object's text renderer; without one an error is logged and the call still succeeds.</summary>
    [Guarded]
    private static int SetSortingOrderCore(this TextMesh mesh, int order)
    {
        if (RendererOf(mesh) is { } renderer)
        {
            renderer.SortingOrder = order;
        }

        return VornConstants.Success;
    }

    /// <summary>The order of the object's text renderer; 0, with an error logged, without one. The order given is not used.</summary>
    [Guarded]
    private static int GetSortingOrderCore(this TextMesh mesh, int order) => RendererOf(mesh)?.SortingOrder ?? 0;

    private static TextMeshRenderer? RendererOf(TextMesh mesh)
    {
        var renderer = mesh.GetComponent<TextMeshRenderer>();
        if (renderer is null)
        {
            EngineLog.Error($"TextMeshExtension.SetSortingOrder: '{mesh.GameObject.Name}' has no MeshRenderer");
        }

        return renderer;
    }
}
