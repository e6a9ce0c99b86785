/*
 * Checks how a line of points and widths becomes a mesh. Each point gives a pair of vertices, one
 * on either side of the line, and each gap between neighbouring points gives six indices. The
 * setters store values and mark the line dirty, and UpdateMesh does the rebuild, so tests call it
 * before reading m_Mesh.
 */
using System.Numerics;
using Tolven.UI.Decor;

namespace Tolven.Game.Tests.UI.Decor;

[Collection(CoreLogCollection.Name)]
public sealed class CustomLineRendererTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    private static CustomLineRenderer Line(params (float X, float Y)[] points)
    {
        var line = new GameObject("Line").AddComponent<CustomLineRenderer>();
        // The count comes first, because a position set beyond it is ignored.
        line.SetVertexCount(points.Length);
        for (var i = 0; i < points.Length; i++)
        {
            line.SetPosition(i, new Vector3(points[i].X, points[i].Y, 0f));
        }

        return line;
    }

    /// <summary>
    /// The bend's expected values are rounded to four decimals, so points are compared within
    /// 0.001.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(3, 3)]
    [InlineData(40000, 32767)]
    public void Point_count_is_clamped_and_sizes_the_mesh(int asked, int points)
    {
        var line = new GameObject("Line").AddComponent<CustomLineRenderer>();
        line.SetVertexCount(asked);
        Assert.Equal(points, line.PointCount);
        Assert.Equal(2 * points, line.Normals.Length);
        // Three points have two gaps and so 12 indices; the Max keeps zero points from giving a
        // negative count.
        Assert.Equal(Math.Max(0, points - 1) * 6, line.m_Indices.Length);
    }

    [Fact]
    public void A_straight_line_gets_its_pairs_normals_and_texture_run()
    {
        var line = Line((0, 0), (10, 0));
        line.SetWidth(2f, 2f);
        line.SetScale(1f);
        line.UpdateMesh(null);

        // A width of 2 puts each vertex 1 away from the line, and the pair starts on the
        // right-hand side, seen along its direction.
        Assert.Equal([new(0, -1, 0), new(0, 1, 0), new(10, -1, 0), new(10, 1, 0)], line.m_Mesh.Vertices.ToArray());
        Assert.All(line.Normals.ToArray(), n => Assert.Equal(new Vector3(0, 0, -1), n));
        Assert.Equal([new(0, 0), new(0, 1), new(10, 0), new(10, 1)], line.m_Mesh.Uvs.ToArray());
    }

    [Theory]
    [InlineData(10.4f, 0.5f, 5f)]  // rounded to 10, times the scale
    [InlineData(10.5f, 1f, 11f)]   // half rounds up
    [InlineData(10f, 0f, 0f)]      // no scale: no run
    [InlineData(0f, 1f, 0f)]       // no length: no run, and no division by it
    public void The_last_point_U_is_the_rounded_length_times_the_scale(float length, float scale, float lastU)
    {
        var line = Line((0, 0), (length, 0));
        line.SetScale(scale);
        line.UpdateMesh(null);
        // Uvs[3] is the second vertex of the last point's pair; the 4 is the number of decimals
        // compared.
        Assert.Equal(lastU, line.m_Mesh.Uvs[3].X, 4);
        Assert.False(float.IsNaN(line.m_Mesh.Uvs[0].X));
    }

    [Fact]
    public void A_bend_sits_on_the_bisector_and_the_end_pair_on_the_last_segment()
    {
        var line = Line((0, 0), (10, 0), (10, 10));
        line.SetWidth(2f, 2f);
        line.UpdateMesh(null);
        var v = line.m_Mesh.Vertices;
        // The half width of 1 is laid along the bisector without lengthening, so each axis moves
        // by 1/√2, about 0.7071.
        Near(new Vector3(10.7071f, -0.7071f, 0), v[2]);
        Near(new Vector3(9.2929f, 0.7071f, 0), v[3]);
        Near(new Vector3(11, 10, 0), v[4]);
        Near(new Vector3(9, 10, 0), v[5]);
    }

    [Fact]
    public void Widths_ramp_across_the_points_and_a_single_point_takes_the_start()
    {
        var line = Line((0, 0), (1, 0), (2, 0));
        line.SetWidth(1f, 3f);
        // The width grows evenly by index: the middle of three points gets 1 + (3 - 1) / 2 = 2.
        Assert.Equal([1f, 2f, 3f], line.m_Points.Select(p => p.width));

        var one = Line((0, 0));
        one.SetWidth(4f, 9f);
        Assert.Equal(4f, one.m_Points[0].width);
    }

    [Fact]
    public void Setters_only_mark_the_line_and_a_frame_of_changes_rebuilds_once_before_the_draw()
    {
        var line = Line((0, 0), (5, 0));
        line.UpdateMesh(null);
        var built = line.RebuildCount;

        // The line has only points 0 and 1, so index 2 changes nothing and must not cause a
        // rebuild.
        line.SetPosition(2, new Vector3(9, 9, 0));
        line.SetWidth(-1, 3f);
        Assert.False(line.isDirty);

        line.SetPosition(1, new Vector3(6, 0, 0));
        line.SetPosition(1, new Vector3(7, 0, 0));
        Assert.True(line.isDirty);
        Assert.Equal(built, line.RebuildCount);
        line.UpdateMesh(null);
        // The second call finds the line clean and leaves the mesh alone.
        line.UpdateMesh(null);
        Assert.Equal(built + 1, line.RebuildCount);
        // Vertices[2] belongs to point 1, and its X is 7 because the last of the two positions
        // wins.
        Assert.Equal(7f, line.m_Mesh.Vertices[2].X);
    }
}
