using System.Numerics;

/// <summary>
/// Tile-sliced sprite geometry: a nine-part sprite whose corners keep their size while the edge bands and the
/// centre repeat the sprite's middle part, cut (never squeezed) at the far end. Every cell is its own quad.
/// </summary>
public static class SpriteGeomGen
{
    /// <summary>Vertex and index counts for the tile-sliced mesh of the wanted size in pixels.</summary>
    public static void GetTileSlicedSpriteGeomDesc(out int numVertices, out int numIndices, SpriteDefinition spriteDef, Vector2 dimensions, Vector2 borderBottomLeft, Vector2 borderTopRight)
    {
        var n = TileCounts(spriteDef, dimensions, borderBottomLeft, borderTopRight);
        var cells = (Cells(n.X) + 2) * (Cells(n.Y) + 2);
        numVertices = 4 * cells;
        numIndices = 6 * cells;
    }

    /// <summary>
    /// Writes the mesh from <paramref name="offset"/> on: four corners, the lower and upper bands, the left and
    /// right bands, then the centre; the anchor (0-8, rows from the bottom) places the lower-left corner.
    /// </summary>
    public static void SetTileSlicedSpriteGeom(
        Vector3[] pos, Vector2[] uv, int offset, out Vector3 boundsCenter, out Vector3 boundsExtents, SpriteDefinition spriteDef,
        Vector3 scale, Vector2 dimensions, Vector2 borderBottomLeft, Vector2 borderTopRight, int anchor,
        float colliderOffsetZ, float colliderExtentZ, bool isFit)
    {
        var n = TileCounts(spriteDef, dimensions, borderBottomLeft, borderTopRight);
        var lowBorder = borderBottomLeft * spriteDef.UntrimmedSize;
        var highBorder = borderTopRight * spriteDef.UntrimmedSize;
        var size = dimensions * spriteDef.TexelSize;
        if (isFit)
        {
            var tile = spriteDef.UntrimmedSize - lowBorder - highBorder;
            size = lowBorder + highBorder + (new Vector2(Cells(n.X), Cells(n.Y)) * tile);
            n = new Vector2(Cells(n.X), Cells(n.Y));
        }

        var width = size.X * scale.X;
        var height = size.Y * scale.Y;
        var column = ((anchor % 3) + 3) % 3;
        var row = Math.Clamp(anchor / 3, 0, 2);
        var fraction = new Vector2(column / 2f, row / 2f);
        var shift = new Vector2(-fraction.X * width, -fraction.Y * height);
        boundsCenter = new Vector3((width / 2f) + shift.X, (height / 2f) + shift.Y, colliderOffsetZ);
        boundsExtents = new Vector3(width / 2f, height / 2f, colliderExtentZ);

        // Positions are built unscaled; FillTileSlicedSpriteRect applies the scale, landing the mesh on the bounds.
        var origin = -fraction * size;
        float[] xs = [origin.X, origin.X + lowBorder.X, origin.X + size.X - highBorder.X, origin.X + size.X];
        float[] ys = [origin.Y, origin.Y + lowBorder.Y, origin.Y + size.Y - highBorder.Y, origin.Y + size.Y];

        var uvMin = spriteDef.Uvs[0];
        var uvMax = spriteDef.Uvs[3];
        var rotated = spriteDef.IsRotated;
        var fu = rotated ? new Vector2(borderBottomLeft.Y, borderTopRight.Y) : new Vector2(borderBottomLeft.X, borderTopRight.X);
        var fv = rotated ? new Vector2(borderBottomLeft.X, borderTopRight.X) : new Vector2(borderBottomLeft.Y, borderTopRight.Y);
        float[] us = [uvMin.X, uvMin.X + (fu.X * (uvMax.X - uvMin.X)), uvMax.X - (fu.Y * (uvMax.X - uvMin.X)), uvMax.X];
        float[] vs = [uvMin.Y, uvMin.Y + (fv.X * (uvMax.Y - uvMin.Y)), uvMax.Y - (fv.Y * (uvMax.Y - uvMin.Y)), uvMax.Y];

        var v = offset;
        var tiles = new Vector2(Math.Max(0f, n.X), Math.Max(0f, n.Y));
        (int Cx, int Cy, Vector2 Size)[] regions =
        [
            (0, 0, Vector2.One), (2, 0, Vector2.One), (0, 2, Vector2.One), (2, 2, Vector2.One),
            (1, 0, new Vector2(tiles.X, 1)), (1, 2, new Vector2(tiles.X, 1)),
            (0, 1, new Vector2(1, tiles.Y)), (2, 1, new Vector2(1, tiles.Y)),
            (1, 1, tiles),
        ];
        foreach (var (cx, cy, count) in regions)
        {
            // Texture regions follow the sprite's own axes; a rotated sprite's u runs along its height.
            var (tu, tv) = rotated ? (cy, cx) : (cx, cy);
            v = FillTileSlicedSpriteRect(
                pos, uv, v, new Vector2(xs[cx], ys[cy]), new Vector2(xs[cx + 1], ys[cy + 1]), count, scale,
                new Vector2(us[tu], vs[tv]), new Vector2(us[tu + 1], vs[tv + 1]), rotated);
        }
    }

    /// <summary>
    /// Fills the rectangle from <paramref name="oPos"/> to <paramref name="iPos"/> with size.x × size.y cells
    /// (the last ones partial), each a quad lower-left, lower-right, upper-left, upper-right. Returns the next vertex.
    /// </summary>
    public static int FillTileSlicedSpriteRect(Vector3[] pos, Vector2[] uv, int vertex, Vector2 oPos, Vector2 iPos, Vector2 size, Vector3 scale, Vector2 oUv, Vector2 iUv, bool isFlipped)
    {
        var rows = Cells(size.Y);
        var columns = Cells(size.X);
        for (var i = 0; i < rows; i++)
        {
            var y0 = float.Lerp(oPos.Y, iPos.Y, Math.Clamp(i / size.Y, 0f, 1f));
            var y1 = float.Lerp(oPos.Y, iPos.Y, Math.Clamp((i + 1) / size.Y, 0f, 1f));
            for (var j = 0; j < columns; j++)
            {
                var x0 = float.Lerp(oPos.X, iPos.X, Math.Clamp(j / size.X, 0f, 1f));
                var x1 = float.Lerp(oPos.X, iPos.X, Math.Clamp((j + 1) / size.X, 0f, 1f));
                pos[vertex] = new Vector3(x0 * scale.X, y0 * scale.Y, 0f);
                pos[vertex + 1] = new Vector3(x1 * scale.X, y0 * scale.Y, 0f);
                pos[vertex + 2] = new Vector3(x0 * scale.X, y1 * scale.Y, 0f);
                pos[vertex + 3] = new Vector3(x1 * scale.X, y1 * scale.Y, 0f);
                DrawTileSlicedSpriteUv(uv, vertex, oUv, iUv, new Vector2(size.X - j, size.Y - i), isFlipped);
                vertex += 4;
            }
        }

        return vertex;
    }

    /// <summary>The coordinates of one cell: the whole region for a full cell, the matching part of it for the last one.</summary>
    public static void DrawTileSlicedSpriteUv(Vector2[] uv, int vertex, Vector2 oUv, Vector2 iUv, Vector2 uvSize, bool isFlipped)
    {
        var fx = Math.Min(uvSize.X, 1f);
        var fy = Math.Min(uvSize.Y, 1f);
        if (isFlipped)
        {
            (fx, fy) = (fy, fx);
        }

        var u1 = float.Lerp(oUv.X, iUv.X, fx);
        var v1 = float.Lerp(oUv.Y, iUv.Y, fy);
        if (isFlipped)
        {
            // A rotated sprite's u runs up the cell and its v across it.
            uv[vertex] = new Vector2(oUv.X, oUv.Y);
            uv[vertex + 1] = new Vector2(oUv.X, v1);
            uv[vertex + 2] = new Vector2(u1, oUv.Y);
            uv[vertex + 3] = new Vector2(u1, v1);
            return;
        }

        uv[vertex] = new Vector2(oUv.X, oUv.Y);
        uv[vertex + 1] = new Vector2(u1, oUv.Y);
        uv[vertex + 2] = new Vector2(oUv.X, v1);
        uv[vertex + 3] = new Vector2(u1, v1);
    }

    /// <summary>Each cell's copy of the sprite's first-quad indices, shifted to its four vertices.</summary>
    public static void SetTileSlicedSpriteIndices(int[] indices, int offset, int vStart, SpriteDefinition spriteDef, Vector2 dimensions, Vector2 borderBottomLeft, Vector2 borderTopRight)
    {
        GetTileSlicedSpriteGeomDesc(out var numVertices, out _, spriteDef, dimensions, borderBottomLeft, borderTopRight);
        var cells = numVertices / 4;
        var quad = spriteDef.Indices;
        for (var c = 0; c < cells; c++)
        {
            for (var k = 0; k < 6; k++)
            {
                indices[offset + (c * 6) + k] = quad[k] + vStart + (4 * c);
            }
        }
    }

    private static Vector2 TileCounts(SpriteDefinition spriteDef, Vector2 dimensions, Vector2 borderBottomLeft, Vector2 borderTopRight)
    {
        var pixels = spriteDef.UntrimmedSize / spriteDef.TexelSize;
        var low = borderBottomLeft * pixels;
        var high = borderTopRight * pixels;
        return (dimensions - low - high) / (pixels - low - high);
    }

    /// <summary>
    /// Whole cells for a tile count. A wanted size smaller than the two borders, or a sprite that is all border,
    /// has no middle cells; the counts and the fill then agree, so the arrays are never overrun.
    /// </summary>
    private static int Cells(float n) => float.IsFinite(n) && n > 0f ? (int)MathF.Ceiling(n) : 0;
}
