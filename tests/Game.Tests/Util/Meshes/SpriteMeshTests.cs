/*
 * Checks the vertices, texture coordinates and indices of three kinds of sprite mesh: tiled with
 * borders, cut by progress, and expanded with fixed borders. The tiled tests call SpriteGeomGen
 * directly on arrays, with Build asking for the vertex count before it fills them. The other two
 * use Quad, which puts a component on a 2 × 2 mesh quad, and a frame step or Commit then rewrites
 * that mesh.
 */
using System.Numerics;
using Tolven.Engine.Rendering;

namespace Tolven.Game.Tests.Util.Meshes;

public sealed class SpriteMeshTests : IDisposable
{
    // 100 × 100 pixels, one world unit, 20-pixel borders: a middle tile of 60 pixels.
    private static readonly SpriteDefinition Def = new()
    {
        UntrimmedSize = Vector2.One,
        TexelSize = new Vector2(0.01f),
        Positions = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(1, 1, 0)],
        Uvs = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)],
    };

    private static readonly Vector2 Border = new(0.2f);

    private readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// For 200 pixels, 200 - 40 of border leaves 160, and 160 / 60 rounds up to 3 tiles, so 5
    /// columns. At 30 pixels the borders leave no room and only they remain, 2 × 2. For 1000, 960 /
    /// 60 is exactly 16, so 18 rows.
    /// </summary>
    [Theory]
    [InlineData(200f, 100f, 5 * 3)]
    [InlineData(100f, 100f, 3 * 3)]
    [InlineData(30f, 30f, 2 * 2)]
    [InlineData(40f, 1000f, 2 * 18)]
    public void CellCountsAreWholeTilesPlusTwoBorders(float width, float height, int cells)
    {
        SpriteGeomGen.GetTileSlicedSpriteGeomDesc(out var vertices, out var indices, Def, new Vector2(width, height), Border, Border);

        Assert.Equal((4 * cells, 6 * cells), (vertices, indices));
    }

    [Fact]
    public void TilesRepeatAndTheLastIsCutNotSqueezed()
    {
        var (pos, uv, center, extents) = Build(new Vector2(200, 100), Vector3.One, anchor: 4, isFit: false);

        // Anchor 4 centres the sprite on the origin. Extents are half sizes, 1 and 0.5 for a
        // sprite of 2 × 1 units; the z values are the depth arguments 0.5 and 2 passed by Build.
        Assert.Equal(new Vector3(0, 0, 0.5f), center);
        Assert.Equal(new Vector3(1f, 0.5f, 2f), extents);
        Assert.Equal(-1f, pos.Min(p => p.X), 4);
        Assert.Equal(1f, pos.Max(p => p.X), 4);

        // Lower band: cells 4..6 after the four corners; the third is 2/3 of a tile, with 2/3 of the texture.
        var third = 4 * (4 + 2);
        // The middle is 2 - 0.4 = 1.6 units wide: two tiles of 0.6 and a rest of 0.4, which is 2/3
        // of a tile. The full tile in cell 4 still reaches u = 0.8.
        Assert.Equal(0.6f * 2f / 3f, pos[third + 1].X - pos[third].X, 4);
        Assert.Equal(0.2f, uv[third].X, 4);
        Assert.Equal(0.2f + (0.6f * 2f / 3f), uv[third + 1].X, 4);
        Assert.Equal(0.8f, uv[(4 * 4) + 1].X, 4);
    }

    [Fact]
    public void FitRoundsUpToWholeTilesAndScaleMovesEverything()
    {
        var (pos, _, center, extents) = Build(new Vector2(200, 100), new Vector3(2, 1, 1), anchor: 0, isFit: true);

        // 0.2 + 3 × 0.6 + 0.2 = 2.2 units wide, doubled by the scale; anchored at its lower-left corner.
        Assert.Equal(2.2f, extents.X, 4);
        Assert.Equal(2.2f, center.X, 4);
        Assert.Equal(0f, pos.Min(p => p.X), 4);
        Assert.Equal(4.4f, pos.Max(p => p.X), 4);
    }

    [Fact]
    public void EveryCellGetsTheQuadIndicesShiftedToItsVertices()
    {
        // Nine cells take 54 indices, after two entries that stay free. Cell k starts at vertex 10
        // + 4k and index 2 + 6k, so the last cell, k = 8, has vertex 42 at index 50.
        var indices = new int[6 * 9 + 2];
        SpriteGeomGen.SetTileSlicedSpriteIndices(indices, 2, 10, Def, new Vector2(100, 100), Border, Border);

        Assert.Equal([10, 13, 11, 10, 12, 13], indices[2..8]);
        Assert.Equal([42, 45, 43, 42, 44, 45], indices[50..56]);
    }

    [Fact]
    public void ProgressCutsQuadsAndTheirTextureWithoutStretching()
    {
        var (progress, renderer) = Quad<SpriteProgress>();
        // 5 cuts the quad halfway, moving its right edge from 1 to 0 and u from 1 to 0.5, so the
        // texture keeps its density.
        progress.value = 5f;
        _t.Step();

        var mesh = renderer.Mesh!;
        Assert.Equal(0f, mesh.Vertices[1].X, 4);
        Assert.Equal(0.5f, mesh.Uvs[3].X, 4);
        Assert.Equal(new Color(1, 2, 3), mesh.Colors[2]);
        Assert.Equal(6, mesh.IndexCount);

        // The right edge is back at x = 1 after the switch, so every commit has to start from the
        // uncut quad and not from the last result. Values past either end are limited: 20 shows
        // the whole quad and -3 collapses it to its bottom edge.
        progress.eStyle = SpriteProgress.eSTYLE.ePORTRATE;
        progress.value = 20f;
        progress.Commit();
        Assert.Equal(1f, mesh.Vertices[3].Y, 4);
        Assert.Equal(1f, mesh.Vertices[1].X, 4);

        progress.value = -3f;
        progress.Commit();
        Assert.Equal(-1f, mesh.Vertices[2].Y, 4);
    }

    [Fact]
    public void ExpandKeepsBorderWorldSizeAndRepeatedCommitsAgree()
    {
        var (expand, renderer) = Quad<SpriteExpand>();
        expand.Transform.LocalScale = new Vector3(2, 1, 1);
        expand.uvRate = new Rect(0.5f, 0f, 0.5f, 1f);
        _t.Step();

        var mesh = renderer.Mesh!;
        // A 4 × 4 lattice of shared vertices gives 16, and its nine cells take six indices each.
        Assert.Equal(16, mesh.VertexCount);
        Assert.Equal(54, mesh.IndexCount);

        // The unscaled quad is 2 units wide, so its border is 0.2; scaled by 2 it stays 0.2 in the world.
        Assert.Equal(0.2f, (mesh.Vertices[1].X - mesh.Vertices[0].X) * 2f, 4);
        Assert.Equal(mesh.Vertices[1].X, mesh.Vertices[5].X);
        Assert.Equal(mesh.Vertices[4].Y, mesh.Vertices[5].Y);
        // The border is a tenth of the texture, and uvRate maps it into the right half: 0.5 + 0.1
        // × 0.5 = 0.55.
        Assert.Equal(0.55f, mesh.Uvs[1].X, 4);
        Assert.Equal([0, 4, 5, 0, 5, 1], mesh.Indices[..6].ToArray());

        var before = mesh.Uvs.ToArray();
        // If a commit read the coordinates it had written itself, uvRate would be applied twice
        // and the values would drift.
        expand.Commit();
        Assert.Equal(before, mesh.Uvs.ToArray());
    }

    private static (Vector3[] Pos, Vector2[] Uv, Vector3 Center, Vector3 Extents) Build(Vector2 dimensions, Vector3 scale, int anchor, bool isFit)
    {
        SpriteGeomGen.GetTileSlicedSpriteGeomDesc(out var count, out _, Def, dimensions, Border, Border);
        var pos = new Vector3[count];
        var uv = new Vector2[count];
        SpriteGeomGen.SetTileSlicedSpriteGeom(pos, uv, 0, out var center, out var extents, Def, scale, dimensions, Border, Border, anchor, 0.5f, 2f, isFit);
        return (pos, uv, center, extents);
    }

    /// <summary>
    /// Builds a quad with its vertices in the order lower left, lower right, upper left, upper
    /// right. The mesh is on the renderer before the component is added, so it is there at the
    /// component's first look. The third vertex has its own colour to show that colours survive a
    /// commit.
    /// </summary>
    private static (T Component, MeshRenderer2D Renderer) Quad<T>()
        where T : Behaviour
    {
        var go = new GameObject(typeof(T).Name);
        var mesh = new Mesh2D();
        mesh.SetVertices([new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(-1, 1, 0), new Vector3(1, 1, 0)]);
        mesh.SetUvs([new(0, 0), new(1, 0), new(0, 1), new(1, 1)]);
        mesh.SetColors([Color.White, Color.White, new Color(1, 2, 3), Color.White]);
        mesh.SetTriangles([0, 3, 1, 0, 2, 3]);
        var renderer = go.AddComponent<MeshRenderer2D>();
        renderer.Mesh = mesh;
        return (go.AddComponent<T>(), renderer);
    }
}
