using Tolven.Engine;
using Tolven.Engine.Rendering;

/// <summary>
/// Shows a fraction of the object's sprite mesh as a progress bar: each quad (lower-left, lower-right,
/// upper-left, upper-right) is cut, with its texture coordinates, so the picture is never stretched.
/// </summary>
public sealed class SpriteProgress : Behaviour
{
    public eSTYLE eStyle;
    public float min;
    public float max = 10f;
    public float value = 10f;

    /// <summary>Where the sprite came from; a rotated one cuts along the other texture axis.</summary>
    public SpriteDefinition? definition;

    private Mesh2D? _mesh;
    private System.Numerics.Vector3[] _vertices = [];
    private System.Numerics.Vector2[] _uvs = [];
    private System.Numerics.Vector3[] _progressVertices = [];
    private System.Numerics.Vector2[] _progressUvs = [];
    private bool _flipTextureY;

    public enum eSTYLE
    {
        eLANDSCAPE = 0,
        ePORTRATE = 1,
    }

    protected override void Start()
    {
        _mesh = GetComponent<MeshRenderer2D>()?.Mesh;
        if (_mesh is null)
        {
            return;
        }

        _vertices = _mesh.Vertices.ToArray();
        _uvs = _mesh.Uvs.ToArray();
        _progressVertices = new System.Numerics.Vector3[_vertices.Length];
        _progressUvs = new System.Numerics.Vector2[_uvs.Length];
        _flipTextureY = definition?.IsRotated ?? false;
        Commit();
    }

    /// <summary>Cuts the mesh to (value − min) ÷ (max − min), limited to 0 to 1.</summary>
    public void Commit()
    {
        if (max == min || _mesh is null)
        {
            return;
        }

        var t = Math.Clamp((value - min) / (max - min), 0f, 1f);
        _vertices.CopyTo(_progressVertices, 0);
        _uvs.CopyTo(_progressUvs, 0);
        for (var q = 0; q + 3 < _vertices.Length; q += 4)
        {
            int ll = q, lr = q + 1, ul = q + 2, ur = q + 3;
            if (eStyle == eSTYLE.eLANDSCAPE)
            {
                _progressVertices[lr].X = float.Lerp(_vertices[ll].X, _vertices[lr].X, t);
                _progressVertices[ur].X = float.Lerp(_vertices[ul].X, _vertices[ur].X, t);
                if (_flipTextureY)
                {
                    _progressUvs[lr].Y = float.Lerp(_uvs[ll].Y, _uvs[lr].Y, t);
                    _progressUvs[ur].Y = float.Lerp(_uvs[ul].Y, _uvs[ur].Y, t);
                }
                else
                {
                    _progressUvs[lr].X = float.Lerp(_uvs[ll].X, _uvs[lr].X, t);
                    _progressUvs[ur].X = float.Lerp(_uvs[ul].X, _uvs[ur].X, t);
                }
            }
            else
            {
                _progressVertices[ul].Y = float.Lerp(_vertices[ll].Y, _vertices[ul].Y, t);
                _progressVertices[ur].Y = float.Lerp(_vertices[lr].Y, _vertices[ur].Y, t);
                if (_flipTextureY)
                {
                    _progressUvs[ul].X = float.Lerp(_uvs[ll].X, _uvs[ul].X, t);
                    _progressUvs[ur].X = float.Lerp(_uvs[lr].X, _uvs[ur].X, t);
                }
                else
                {
                    _progressUvs[ul].Y = float.Lerp(_uvs[ll].Y, _uvs[ul].Y, t);
                    _progressUvs[ur].Y = float.Lerp(_uvs[lr].Y, _uvs[ur].Y, t);
                }
            }
        }

        // Replacing the vertices resets colours and triangles in the engine mesh; keep them as they were.
        var colors = _mesh.Colors.ToArray();
        var triangles = _mesh.Indices.ToArray();
        _mesh.SetVertices(_progressVertices);
        _mesh.SetUvs(_progressUvs);
        _mesh.SetColors(colors);
        _mesh.SetTriangles(triangles);
    }
}
