/*
 * Holds the cameras that enter from Camera.OnEnable and leave from OnDisable, and picks the main
 * one by scanning them on each read, so a changed Depth counts at once.
 */
namespace Tolven.Engine.Rendering;

/// <summary>The live cameras of a runtime.</summary>
public sealed class CameraRegistry
{
    private readonly List<Camera> _cameras = new();

    public Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in _cameras)
            {
                // The strict comparison keeps the camera added first when depths are equal.
                if (best is null || c.Depth < best.Depth)
                {
                    best = c;
                }
            }

            return best;
        }
    }

    public IReadOnlyList<Camera> All => _cameras;

    internal void Add(Camera c) => _cameras.Add(c);

    internal void Remove(Camera c) => _cameras.Remove(c);
}
