using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using VornPlatform;

namespace Tolven.UI.Decor;

/// <summary>
/// A polyline drawn as a flat ribbon: two vertices per point, half the point's width to either side along the
/// bisector of its two segments, the texture's U running along the length (<see cref="scale"/> repeats per
/// unit of rounded length) and V across. Setters only mark the line dirty; the mesh is rebuilt on the first
/// frame and before a draw that follows a change, so several changes in a frame cost one rebuild.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class CustomLineRenderer : Graphic
{
    public const int MaxPoints = 0x7FFF;

    private static readonly Vector3 Normal = new(0f, 0f, -1f);

    public Mesh2D m_Mesh = new();
    public int[] m_Indices = [];
    public List<CustomLineVertex> m_Points = [];
    public bool isDirty;
    public float scale;

    /// <summary>The ribbon's texture; repeats along U when its wrap mode is repeat.</summary>
    public Texture2D? texture;

    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private Vector2[] _window = [];
    private Vector2[] _drawPositions = [];
    private Vector2[] _drawUvs = [];
    private Color[] _drawColors = [];

    /// <summary>Rebuilds since creation, for tests and the frame bench.</summary>
    public int RebuildCount { get; private set; }

    public int PointCount => m_Points.Count;

    public ReadOnlySpan<Vector3> Normals => _normals;

    protected override void Start() => UpdateMesh(Camera.Main);

    // A copy (of a page template) gets its own mesh and points, so rebuilding one never writes into the other.
    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        m_Mesh = new Mesh2D();
        for (var i = 0; i < m_Points.Count; i++)
        {
            var p = m_Points[i];
            m_Points[i] = new CustomLineVertex { position = p.position, width = p.width, dist = p.dist };
        }

        isDirty = true;
    }

    [Guarded]
    private int SetVertexCountCore(int aCount)
    {
        var n = Math.Clamp(aCount, 0, MaxPoints);
        if (m_Points.Count > n)
        {
            m_Points.RemoveRange(n, m_Points.Count - n);
        }

        while (m_Points.Count < n)
        {
            m_Points.Add(new CustomLineVertex());
        }

        m_Mesh.Clear();
        _vertices = new Vector3[2 * n];
        _normals = new Vector3[2 * n];
        _uvs = new Vector2[2 * n];

        // Two triangles per segment between consecutive pairs (minus side, plus side).
        m_Indices = new int[Math.Max(0, n - 1) * 6];
        for (var i = 0; i < n - 1; i++)
        {
            var k = i * 6;
            var v = i * 2;
            m_Indices[k] = v;
            m_Indices[k + 1] = v + 1;
            m_Indices[k + 2] = v + 2;
            m_Indices[k + 3] = v + 1;
            m_Indices[k + 4] = v + 3;
            m_Indices[k + 5] = v + 2;
        }

        isDirty = true;
        return VornConstants.Success;
    }

    [Guarded]
    private int SetPositionCore(int aIndex, Vector3 aPosition)
    {
        if (aIndex >= 0 && aIndex < m_Points.Count)
        {
            m_Points[aIndex].position = aPosition;
            isDirty = true;
        }

        return VornConstants.Success;
    }

    [Guarded]
    private int SetWidthCore(int aIndex, float aWidth)
    {
        if (aIndex >= 0 && aIndex < m_Points.Count)
        {
            m_Points[aIndex].width = aWidth;
            isDirty = true;
        }

        return VornConstants.Success;
    }

    /// <summary>Widths on a linear ramp from the first point to the last; a single point takes the start width.</summary>
    [Guarded]
    private int SetWidthCore(float aStartWidth, float aEndWidth)
    {
        var n = m_Points.Count;
        for (var i = 0; i < n; i++)
        {
            var t = n > 1 ? Math.Clamp(i / (float)(n - 1), 0f, 1f) : 0f;
            m_Points[i].width = aStartWidth + ((aEndWidth - aStartWidth) * t);
        }

        isDirty = true;
        return VornConstants.Success;
    }

    [Guarded]
    private int SetScaleCore(float s)
    {
        scale = s;
        isDirty = true;
        return VornConstants.Success;
    }

    /// <summary>Rebuilds the ribbon when a setter changed the line; otherwise nothing. The camera is not used.</summary>
    [Guarded]
    private int UpdateMeshCore(Camera? aCamera)
    {
        if (!isDirty)
        {
            return VornConstants.Success;
        }

        var n = m_Points.Count;
        var total = 0f;
        if (n > 0)
        {
            m_Points[0].dist = 0f;
        }

        for (var i = 1; i < n; i++)
        {
            total += Vector3.Distance(m_Points[i - 1].position, m_Points[i].position);
            m_Points[i].dist = total;
        }

        // A line of no length has nowhere to run its texture: U stays 0 along it.
        var span = MathF.Floor(total + 0.5f) * scale;
        for (var i = 0; i < n; i++)
        {
            m_Points[i].dist = total > 0f ? span * m_Points[i].dist / total : 0f;
        }

        var prevSide = Vector3.Zero;
        for (var i = 0; i < n - 1; i++)
        {
            var a = m_Points[i];
            var b = m_Points[i + 1];
            var side = SafeNormalize(Vector3.Cross(b.position - a.position, Normal));
            var miter = SafeNormalize(prevSide + side);
            Pair(i, a, miter);
            if (i == n - 2)
            {
                Pair(i + 1, b, side);
            }

            prevSide = side;
        }

        m_Mesh.SetVertices(_vertices);
        m_Mesh.SetUvs(_uvs);
        m_Mesh.SetTriangles(m_Indices);
        isDirty = false;
        RebuildCount++;
        return VornConstants.Success;
    }

    private void Pair(int i, CustomLineVertex p, Vector3 along)
    {
        var half = along * (p.width * 0.5f);
        _vertices[2 * i] = p.position - half;
        _vertices[(2 * i) + 1] = p.position + half;
        _normals[2 * i] = Normal;
        _normals[(2 * i) + 1] = Normal;
        _uvs[2 * i] = new Vector2(p.dist, 0f);
        _uvs[(2 * i) + 1] = new Vector2(p.dist, 1f);
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    protected override void Populate(UiDrawContext context)
    {
        UpdateMesh(null);
        var indices = m_Mesh.Indices;
        var tint = Color.WithAlpha(Color.AF * context.Alpha);
        if (indices.Length == 0 || tint.A == 0)
        {
            return;
        }

        var vertices = m_Mesh.Vertices;
        var uvs = m_Mesh.Uvs;
        Grow(ref _window, vertices.Length);
        Grow(ref _drawPositions, indices.Length);
        Grow(ref _drawUvs, indices.Length);
        Grow(ref _drawColors, indices.Length);
        var m = Transform.LocalToWorldMatrix;
        for (var i = 0; i < vertices.Length; i++)
        {
            _window[i] = context.ToWindow(Vector3.Transform(vertices[i], m));
        }

        for (var i = 0; i < indices.Length; i++)
        {
            var v = indices[i];
            _drawPositions[i] = _window[v];

            // The backend's V runs top-down.
            _drawUvs[i] = new Vector2(uvs[v].X, 1f - uvs[v].Y);
            _drawColors[i] = tint;
        }

        context.Backend.DrawTriangles(_drawPositions.AsSpan(0, indices.Length), _drawUvs.AsSpan(0, indices.Length), _drawColors.AsSpan(0, indices.Length), texture);
    }

    // Lines are decorations: they take no touches.
    public override bool HitTest(Vector2 localPoint) => false;

    private static void Grow<T>(ref T[] array, int count)
    {
        if (array.Length < count)
        {
            array = new T[Math.Max(count, array.Length * 2)];
        }
    }
}
