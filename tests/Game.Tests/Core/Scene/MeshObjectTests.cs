/*
 * Verifies the geometry and colours that PlaneMeshObject and PlaneRoundSpotObject build into a
 * MeshRenderer2D. Make puts a renderer and the component under test on one GameObject, and the
 * tests then set properties, call BuildMesh or a colour setter, and inspect renderer.Mesh. Whether
 * a rebuild happened is judged by reference: a rebuild replaces the mesh object, so the same
 * instance means the setter did nothing. Vertex order matters throughout, because the index arrays
 * and the colour checks rely on it.
 */
using System.Numerics;
using Tolven.Engine.Rendering;
using VornModule.Core;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Core.Scene;

[Collection(CoreLogCollection.Name)]
public sealed class MeshObjectTests : IDisposable
{
    private static readonly FloatColor Red = new(1f, 0f, 0f, 1f);

    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void TheDefaultQuadSpansMinusOneToOneWithTheWholeTexture()
    {
        var (plane, renderer) = Make<PlaneMeshObject>();
        // BuildMesh is not called here: the mesh has to come from the component's own life cycle.
        _t.Step();

        var mesh = renderer.Mesh!;
        Assert.Equal(
            [new Vector3(-1, -1, 0), new Vector3(-1, 1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0)],
            mesh.Vertices.ToArray());
        Assert.Equal([new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 0), new Vector2(1, 1)], mesh.Uvs.ToArray());
        // Two triangles share the diagonal from vertex 0 to vertex 3, with the corners numbered up
        // the left side and then up the right.
        Assert.Equal([0, 1, 3, 0, 3, 2], mesh.Indices.ToArray());
        Assert.Equal(FloatColor.White, plane.color);
    }

    [Fact]
    public void QuadColoursApplyOnlyWithFourAndTheSetterRebuilds()
    {
        var (plane, renderer) = Make<PlaneMeshObject>();
        plane.region = new Rect(0f, 0f, 2f, 1f);
        plane.scale = new Vector3(3f, 2f, 9f);
        // Three colours do not match four vertices, so they are ignored and the quad is built
        // white.
        plane.colors = [Red, Red, Red];
        plane.BuildMesh();
        Assert.All(renderer.Mesh!.Colors.ToArray(), c => Assert.Equal(Color.White, c));
        // The far corner (2, 1) times the scale (3, 2) gives (6, 2). The z scale of 9 has no
        // effect, since the quad is flat at 0.
        Assert.Equal(new Vector3(6f, 2f, 0f), renderer.Mesh.Vertices[3]);

        plane.colors = [Red, Red, Red, Red];
        var before = renderer.Mesh;
        // The new colors array already makes Red the current colour, so the setter skips the
        // rebuild and the mesh built earlier stays in place.
        plane.color = Red;
        Assert.Same(before, renderer.Mesh);

        plane.color = FloatColor.Black;
        Assert.NotSame(before, renderer.Mesh);
        Assert.All(renderer.Mesh!.Colors.ToArray(), c => Assert.Equal(Color.Black, c));
        // The setter also overwrites the entries of colors, so per-corner colours do not survive
        // it.
        Assert.All(plane.colors, c => Assert.Equal(FloatColor.Black, c));
    }

    [Fact]
    public void ADiscOfFourSegmentsStartsHalfASegmentClockwiseFromUp()
    {
        var (spot, renderer) = Make<PlaneRoundSpotObject>();
        spot.divideCount = 4;
        spot.outerRadius = 2f;

        Assert.Equal(VornConstants.Success, spot.BuildMesh());

        var mesh = renderer.Mesh!;
        // Four rim vertices come first and the centre is last, at index divideCount.
        Assert.Equal(5, mesh.VertexCount);
        // Half of a 90° segment is 45°, so with radius 2 both coordinates are about 1.414. The
        // next rim point, (s, -s), follows clockwise.
        var s = MathF.Sin(MathF.PI / 4f) * 2f;
        AssertNear(new Vector3(s, s, 0f), mesh.Vertices[0]);
        AssertNear(new Vector3(s, -s, 0f), mesh.Vertices[1]);
        Assert.Equal(Vector3.Zero, mesh.Vertices[4]);
        // A fan around centre 4; the last triangle returns to rim vertex 0 to close the disc.
        Assert.Equal([4, 0, 1, 4, 1, 2, 4, 2, 3, 4, 3, 0], mesh.Indices.ToArray());
        Assert.Equal(Color.White, mesh.Colors[4]);
        Assert.Equal(Color.Black, mesh.Colors[0]);
    }

    [Fact]
    public void ARingOfFourSegmentsClosesOnItsFirstPair()
    {
        var (spot, renderer) = Make<PlaneRoundSpotObject>();
        spot.divideCount = 4;
        spot.innerRadius = 0.5f;
        spot.BuildMesh();

        var mesh = renderer.Mesh!;
        // Each of the four segments adds an inner and an outer vertex, giving 8, and a quad of 6
        // indices, giving 24.
        Assert.Equal(8, mesh.VertexCount);
        Assert.Equal(24, mesh.IndexCount);
        Assert.Equal([0, 1, 3, 0, 3, 2], mesh.Indices[..6].ToArray());
        // The last quad joins pair 6, 7 back to pair 0, 1 without duplicating vertices at the
        // seam.
        Assert.Equal([6, 7, 1, 6, 1, 0], mesh.Indices[18..].ToArray());
        // Even indices are inner and odd ones outer, so vertex 0 lies at half the distance of
        // vertex 1. The colours below alternate in the same way.
        AssertNear(mesh.Vertices[1] * 0.5f, mesh.Vertices[0]);
        Assert.Equal((Color.White, Color.Black), (mesh.Colors[2], mesh.Colors[3]));
    }

    [Fact]
    public void ZeroSegmentsMakeNoTriangles_NegativeOnesFail()
    {
        var (spot, renderer) = Make<PlaneRoundSpotObject>();
        spot.divideCount = 0;
        Assert.Equal(VornConstants.Success, spot.BuildMesh());
        // Zero is accepted and leaves a mesh with no indices, whereas a negative count is reported
        // as Fail.
        Assert.Equal(0, renderer.Mesh!.IndexCount);

        spot.divideCount = -3;
        Assert.Equal(VornConstants.Fail, spot.BuildMesh());
    }

    [Fact]
    public void ColourOuterBlurFadesTheRimAndIgnoresTheCurrentInnerColour()
    {
        var (spot, renderer) = Make<PlaneRoundSpotObject>();
        spot.divideCount = 3;
        spot.BuildMesh();

        spot.colorOuterBlur = Red;
        Assert.Equal((Red, Red.WithAlpha(0f)), (spot.innerColor, spot.outerColor));
        // With three segments, vertices 0 to 2 are the rim and 3 is the centre: the rim keeps the
        // red but has alpha 0.
        Assert.Equal(new Color(255, 0, 0, 0), renderer.Mesh!.Colors[0]);
        Assert.Equal(new Color(255, 0, 0), renderer.Mesh.Colors[3]);

        // Equal to the inner colour: nothing changes, though the rim differs from it.
        var built = renderer.Mesh;
        // The alpha differs by about one millionth, so the comparison must allow a tolerance for
        // this to count as unchanged.
        spot.colorOuterBlur = new FloatColor(1f, 0f, 0f, 1f + 1e-6f);
        spot.color = Red;
        Assert.Same(built, renderer.Mesh);
        Assert.Equal(Red.WithAlpha(0f), spot.outerColor);

        // A colour that differs from the inner one is applied to both, which removes the
        // transparent rim.
        spot.color = FloatColor.Black;
        Assert.Equal((FloatColor.Black, FloatColor.Black), (spot.innerColor, spot.outerColor));
    }

    [Fact]
    public void WithoutAMeshRendererBuildingFailsInsideTheGuard()
    {
        var plane = new GameObject("bare").AddComponent<PlaneMeshObject>();
        var spot = plane.GameObject.AddComponent<PlaneRoundSpotObject>();

        Assert.Equal(VornConstants.Fail, plane.BuildMesh());
        Assert.Equal(VornConstants.Fail, spot.BuildMesh());
        // The missing renderer reaches the caller as a Fail code and a logged warning, not as an
        // exception.
        Assert.Contains(_core.Tap.DebuggerLines, l => l.Level == LogLevel.Warning && l.Text.Contains("no mesh renderer", StringComparison.Ordinal));
    }

    private static (T Component, MeshRenderer2D Renderer) Make<T>()
        where T : Behaviour
    {
        // The renderer is attached before T, so it is already present when T joins the object.
        var go = new GameObject(typeof(T).Name);
        var renderer = go.AddComponent<MeshRenderer2D>();
        return (go.AddComponent<T>(), renderer);
    }

    /// <summary>
    /// The points come from trigonometric functions, so they are compared by distance and not for
    /// exact equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"{expected} != {actual}");
}
