using System.Numerics;
using Tolven.Engine.Rendering;

namespace Tolven.Engine.Typography;

/// <summary>
/// The quads of a text's characters drawn from one font atlas: four vertices per character (bottom-left,
/// top-left, top-right, bottom-right) in the text's local units, y up. Edits show once the text is told to
/// <see cref="UI.Text.UpdateVertexData"/>.
/// </summary>
public sealed class TextMeshInfo
{
    private Vector3[] _vertices = [];
    private Vector3[] _pushed = [];

    public Font? Font { get; internal set; }

    /// <summary>The editable vertices; only the first <see cref="VertexCount"/> are in use.</summary>
    public Vector3[] Vertices => _vertices;

    public int VertexCount { get; private set; }

    /// <summary>The vertices as last pushed: what is drawn.</summary>
    internal ReadOnlySpan<Vector3> Pushed => _pushed.AsSpan(0, VertexCount);

    internal void Reset(int vertexCount)
    {
        // Grown, never shrunk, so laying the same text out again allocates nothing.
        if (_vertices.Length < vertexCount)
        {
            _vertices = new Vector3[vertexCount];
            _pushed = new Vector3[vertexCount];
        }

        VertexCount = vertexCount;
    }

    internal void Push() => _vertices.AsSpan(0, VertexCount).CopyTo(_pushed);
}
