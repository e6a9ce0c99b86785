using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using VornPlatform;

namespace VornModule.Core;

/// <summary>
/// Builds a textured, optionally vertex-coloured quad at start and hands it to the <see cref="MeshRenderer2D"/>
/// on the same object. Every build makes a new mesh.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class PlaneMeshObject : Behaviour
{
    /// <summary>The quad in local units before scaling: x min, y min, width, height.</summary>
    public Rect region = new(-1f, -1f, 2f, 2f);

    /// <summary>The texture area mapped onto the quad (fractions, y up).</summary>
    public Rect uv = new(0f, 0f, 1f, 1f);

    /// <summary>x and y scale the quad; z is not used.</summary>
    public Vector3 scale = Vector3.One;

    /// <summary>One colour per vertex, in the order bottom-left, top-left, bottom-right, top-right; used only with exactly four.</summary>
    public FloatColor[]? colors;

    /// <summary>The first vertex colour, or opaque white without colours. Setting it paints all four and rebuilds.</summary>
    public FloatColor color
    {
        get => colors is { Length: > 0 } c ? c[0] : FloatColor.White;
        set
        {
            if (colors is not { Length: > 0 } c || FloatColor.Same(value, c[0]))
            {
                return;
            }

            Array.Fill(c, value);
            BuildMesh();
        }
    }

    /// <summary>Makes the quad: vertices 0 (min, min), 1 (min, max), 2 (max, min), 3 (max, max); triangles 0 1 3 and 0 3 2.</summary>
    [Guarded]
    private int BuildMeshCore()
    {
        var holder = GetComponent<MeshRenderer2D>() ?? throw new InvalidOperationException($"'{GameObject.Name}' has no mesh renderer to take the quad.");
        float xMin = region.X, yMin = region.Y, xMax = region.X + region.Width, yMax = region.Y + region.Height;
        float sx = scale.X, sy = scale.Y;
        float uMin = uv.X, vMin = uv.Y, uMax = uv.X + uv.Width, vMax = uv.Y + uv.Height;

        var mesh = new Mesh2D();
        mesh.SetVertices(
        [
            new Vector3(xMin * sx, yMin * sy, 0f),
            new Vector3(xMin * sx, yMax * sy, 0f),
            new Vector3(xMax * sx, yMin * sy, 0f),
            new Vector3(xMax * sx, yMax * sy, 0f),
        ]);
        mesh.SetUvs([new Vector2(uMin, vMin), new Vector2(uMin, vMax), new Vector2(uMax, vMin), new Vector2(uMax, vMax)]);
        mesh.SetTriangles([0, 1, 3, 0, 3, 2]);

        // Without four colours the mesh keeps its white vertices, as a mesh with no colours draws.
        if (colors is { Length: 4 } c)
        {
            mesh.SetColors([c[0].ToColor(), c[1].ToColor(), c[2].ToColor(), c[3].ToColor()]);
        }

        holder.Mesh = mesh;
        return VornConstants.Success;
    }

    protected override void Start() => BuildMesh();
}
