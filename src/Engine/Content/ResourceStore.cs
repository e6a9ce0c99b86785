using Tolven.Engine.Rendering;

namespace Tolven.Engine.Content;

/// <summary>Loads built-in content by path from the assets folder.</summary>
public sealed class ResourceStore
{
    public ResourceStore(string root, IRenderBackend renderer)
    {
        Root = root;
        Renderer = renderer;
    }

    public string Root { get; }

    internal IRenderBackend Renderer { get; }
}
