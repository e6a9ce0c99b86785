using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// A pooled fill of the board: the background under one group of cells, or the mask over one hole. It fills
/// the closed polygon it is given and shows it through the renderer on its own object.
/// </summary>
public sealed partial class BoardMeshHandler : Behaviour, VornModule.Core.IHandlerBase
{
    private const float MaskDepth = 0.1f;
    private const float FillDepth = 0.2f;

    private MeshRenderer2D? _renderer;

    /// <summary>The filled polygon now shown, or null before the first fill.</summary>
    public Mesh2D? Mesh { get; private set; }

    /// <summary>True when the last fill was a hole mask.</summary>
    public bool IsMask { get; private set; }

    protected override void Awake() => _renderer = GameObject.GetOrAddComponent<MeshRenderer2D>();

    /// <summary>Fills the polygon of <paramref name="points"/>, whose first point repeats the last.</summary>
    [Guarded]
    private int SetMeshCore(List<Vector3> points, bool isMask)
    {
        // The first point closes the ring; the rest, reversed, are the polygon's corners.
        var corners = new Vector3[Math.Max(0, points.Count - 1)];
        for (var i = 0; i < corners.Length; i++)
        {
            corners[i] = points[points.Count - 1 - i];
        }

        var mesh = new Mesh2D();
        mesh.SetVertices(corners);
        mesh.SetTriangles(EarClipping.Triangulate(corners));
        Mesh = mesh;
        IsMask = isMask;

        _renderer ??= GameObject.GetOrAddComponent<MeshRenderer2D>();
        _renderer.Mesh = mesh;
        Transform.LocalPosition = new Vector3(0f, 0f, isMask ? MaskDepth : FillDepth);
        return VornConstants.Success;
    }

    [Guarded]
    private int DoDataExchangeCore() => VornConstants.Success;
}
