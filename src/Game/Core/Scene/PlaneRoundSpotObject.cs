using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using VornPlatform;

namespace VornModule.Core;

/// <summary>
/// Builds a round spot at start and hands it to the <see cref="MeshRenderer2D"/> on the same object: a disc
/// (<see cref="innerRadius"/> 0 or less) or a ring, coloured from <see cref="innerColor"/> inside to
/// <see cref="outerColor"/> outside. Segment i points along (sin θ, cos θ) with θ = (i + ½) · 2π / n, so the
/// first lies half a segment clockwise from straight up and the rest follow clockwise.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class PlaneRoundSpotObject : Behaviour
{
    public int divideCount = 36;

    /// <summary>0 or less makes a disc; above 0 a ring with this inner radius.</summary>
    public float innerRadius;

    public float outerRadius = 1f;

    public FloatColor innerColor = FloatColor.White;

    public FloatColor outerColor = FloatColor.Black;

    /// <summary>The inner colour; setting a different one paints the whole spot in it and rebuilds.</summary>
    public FloatColor color
    {
        get => innerColor;
        set
        {
            if (FloatColor.Same(value, innerColor))
            {
                return;
            }

            innerColor = value;
            outerColor = value;
            BuildMesh();
        }
    }

    /// <summary>The inner colour; setting a different one makes a spot of that colour that fades out towards its edge.</summary>
    public FloatColor colorOuterBlur
    {
        get => innerColor;
        set
        {
            if (FloatColor.Same(value, innerColor))
            {
                return;
            }

            innerColor = value;
            outerColor = value.WithAlpha(0f);
            BuildMesh();
        }
    }

    private bool IsRing => innerRadius > 0f;

    [Guarded]
    private int BuildMeshCore()
    {
        var holder = GetComponent<MeshRenderer2D>() ?? throw new InvalidOperationException($"'{GameObject.Name}' has no mesh renderer to take the spot.");
        var vertices = BuildVertices();
        var uvs = BuildUvs();
        var triangles = BuildTriangles();
        var colors = BuildColors();
        if (vertices is null || uvs is null || triangles is null || colors is null)
        {
            throw new InvalidOperationException($"The spot of {divideCount} segments could not be built.");
        }

        var mesh = new Mesh2D();
        mesh.SetVertices(vertices);
        mesh.SetUvs(uvs);
        mesh.SetTriangles(triangles);
        mesh.SetColors(colors);
        holder.Mesh = mesh;
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private Vector3[]? BuildVerticesCore()
    {
        var n = divideCount;
        if (IsRing)
        {
            var ring = new Vector3[2 * n];
            for (var i = 0; i < n; i++)
            {
                var d = Direction(i, n);
                ring[2 * i] = d * innerRadius;
                ring[(2 * i) + 1] = d * outerRadius;
            }

            return ring;
        }

        var disc = new Vector3[n + 1];
        for (var i = 0; i < n; i++)
        {
            disc[i] = Direction(i, n) * outerRadius;
        }

        disc[n] = Vector3.Zero;
        return disc;
    }

    [Guarded(GuardedAccess.Private)]
    private Vector2[]? BuildUvsCore() => new Vector2[IsRing ? 2 * divideCount : divideCount + 1];

    [Guarded(GuardedAccess.Private)]
    private int[]? BuildTrianglesCore()
    {
        var n = divideCount;
        if (IsRing)
        {
            var ring = new int[6 * n];
            for (var i = 0; i < n; i++)
            {
                var last = i == n - 1;
                var o = last ? 1 : (2 * i) + 3;
                var m = last ? 0 : (2 * i) + 2;
                var k = 6 * i;
                ring[k] = 2 * i;
                ring[k + 1] = (2 * i) + 1;
                ring[k + 2] = o;
                ring[k + 3] = 2 * i;
                ring[k + 4] = o;
                ring[k + 5] = m;
            }

            return ring;
        }

        var disc = new int[3 * n];
        for (var i = 0; i < n; i++)
        {
            disc[3 * i] = n;
            disc[(3 * i) + 1] = i;
            disc[(3 * i) + 2] = i == n - 1 ? 0 : i + 1;
        }

        return disc;
    }

    [Guarded(GuardedAccess.Private)]
    private Color[]? BuildColorsCore()
    {
        var n = divideCount;
        var inner = innerColor.ToColor();
        var outer = outerColor.ToColor();
        if (IsRing)
        {
            var ring = new Color[2 * n];
            for (var i = 0; i < ring.Length; i++)
            {
                ring[i] = i % 2 == 0 ? inner : outer;
            }

            return ring;
        }

        var disc = new Color[n + 1];
        Array.Fill(disc, outer);
        disc[n] = inner;
        return disc;
    }

    protected override void Start() => BuildMesh();

    private static Vector3 Direction(int i, int n)
    {
        var theta = (i + 0.5f) * (2f * MathF.PI / n);
        return new Vector3(MathF.Sin(theta), MathF.Cos(theta), 0f);
    }
}
