using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;

/// <summary>
/// Turns the object's four-corner sprite mesh (lower-left, lower-right, upper-left, upper-right) into a
/// 4 × 4-vertex nine-part mesh whose borders keep their world size when the object is scaled, while the
/// texture's borders keep their proportion.
/// </summary>
public sealed class SpriteExpand : Behaviour
{
    /// <summary>The border lines as fractions of the sprite: left x, bottom y, middle width and height.</summary>
    public Rect marginRate = new(0.1f, 0.1f, 0.8f, 0.8f);

    /// <summary>The part of the sprite's texture rectangle to show.</summary>
    public Rect uvRate = new(0f, 0f, 1f, 1f);

    /// <summary>The sprite component of the object, whose colour the mesh takes.</summary>
    public SpriteRenderer? sprite;

    /// <summary>Where the sprite came from; a rotated one exchanges the texture's axes.</summary>
    public SpriteDefinition? definition;

    private readonly Vector3[] _progressVertices = new Vector3[16];
    private readonly Vector2[] _progressUvs = new Vector2[16];
    private readonly int[] _progressTriangles = new int[54];
    private readonly Color[] _progressColors = new Color[16];
    private Mesh2D? _mesh;
    private Vector3[] _vertices = [];
    private Vector2[] _uvs = [];
    private bool _flipTextureY;

    protected override void Awake() => sprite ??= GetComponent<SpriteRenderer>();

    protected override void Start()
    {
        _mesh = GetComponent<MeshRenderer2D>()?.Mesh;
        if (_mesh is not { VertexCount: >= 4 })
        {
            _mesh = null;
            return;
        }

        _vertices = _mesh.Vertices[..4].ToArray();
        _uvs = _mesh.Uvs[..4].ToArray();
        _flipTextureY = definition?.IsRotated ?? false;
        Commit();
    }

    /// <summary>Rebuilds the nine-part mesh for the object's current scale.</summary>
    public void Commit()
    {
        if (_mesh is null)
        {
            return;
        }

        var scale = Transform.LocalScale;
        var sx = MathF.Abs(scale.X);
        var sy = MathF.Abs(scale.Y);
        var m = marginRate;
        Grid(_vertices[0], _vertices[1], _vertices[2], _vertices[3], m.X / sx, (1f - m.X - m.Width) / sx, m.Y / sy, (1f - m.Y - m.Height) / sy, _progressVertices);

        // Narrow a copy: narrowing the stored corners would shrink the texture again on every commit.
        var (uvLow, uvHigh, uvSideLow, uvSideHigh) = _flipTextureY
            ? (uvRate.Y, uvRate.Y + uvRate.Height, uvRate.X, uvRate.X + uvRate.Width)
            : (uvRate.X, uvRate.X + uvRate.Width, uvRate.Y, uvRate.Y + uvRate.Height);
        var bottomLeft = Vector2.Lerp(_uvs[0], _uvs[1], uvLow);
        var bottomRight = Vector2.Lerp(_uvs[0], _uvs[1], uvHigh);
        var topLeft = Vector2.Lerp(_uvs[2], _uvs[3], uvLow);
        var topRight = Vector2.Lerp(_uvs[2], _uvs[3], uvHigh);
        var uv0 = Vector2.Lerp(bottomLeft, topLeft, uvSideLow);
        var uv2 = Vector2.Lerp(bottomLeft, topLeft, uvSideHigh);
        var uv1 = Vector2.Lerp(bottomRight, topRight, uvSideLow);
        var uv3 = Vector2.Lerp(bottomRight, topRight, uvSideHigh);
        Span<Vector3> uvGrid = stackalloc Vector3[16];
        Grid(new Vector3(uv0, 0), new Vector3(uv1, 0), new Vector3(uv2, 0), new Vector3(uv3, 0), m.X, 1f - m.X - m.Width, m.Y, 1f - m.Y - m.Height, uvGrid);
        for (var i = 0; i < 16; i++)
        {
            _progressUvs[i] = new Vector2(uvGrid[i].X, uvGrid[i].Y);
        }

        for (var r = 0; r < 3; r++)
        {
            for (var k = 0; k < 3; k++)
            {
                var v = k + (4 * r);
                var t = (18 * r) + (6 * k);
                _progressTriangles[t] = v;
                _progressTriangles[t + 1] = v + 4;
                _progressTriangles[t + 2] = v + 5;
                _progressTriangles[t + 3] = v;
                _progressTriangles[t + 4] = v + 5;
                _progressTriangles[t + 5] = v + 1;
            }
        }

        Array.Fill(_progressColors, sprite?.Color ?? Color.White);
        _mesh.SetVertices(_progressVertices);
        _mesh.SetUvs(_progressUvs);
        _mesh.SetColors(_progressColors);
        _mesh.SetTriangles(_progressTriangles);
    }

    /// <summary>
    /// 16 points, index row × 4 + column, between the corners: columns at a from the left and b from the right,
    /// rows at c from the bottom and d from the top; inner points take x from their column and y from their row.
    /// </summary>
    private static void Grid(Vector3 e0, Vector3 e1, Vector3 e2, Vector3 e3, float a, float b, float c, float d, Span<Vector3> points)
    {
        points[0] = e0;
        points[1] = e0 + ((e1 - e0) * a);
        points[2] = e1 + ((e0 - e1) * b);
        points[3] = e1;
        points[12] = e2;
        points[13] = e2 + ((e3 - e2) * a);
        points[14] = e3 + ((e2 - e3) * b);
        points[15] = e3;
        points[4] = e0 + ((e2 - e0) * c);
        points[8] = e2 + ((e0 - e2) * d);
        points[7] = e1 + ((e3 - e1) * c);
        points[11] = e3 + ((e1 - e3) * d);
        for (var r = 1; r <= 2; r++)
        {
            for (var k = 1; k <= 2; k++)
            {
                points[(r * 4) + k] = new Vector3(points[k].X, points[r * 4].Y, 0f);
            }
        }
    }
}
