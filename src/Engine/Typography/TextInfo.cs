using System.Numerics;
using Tolven.Engine.Rendering;

namespace Tolven.Engine.Typography;

/// <summary>
/// The per-character geometry of a laid-out text: every character (tags taken out, spaces and line breaks
/// included) with its visibility and the place of its quad in one of the meshes, one mesh per font atlas.
/// Characters that draw nothing still get a quad: the box of their advance on their line (empty when no line
/// kept them), so effects can measure from them. Built again whenever the text is laid out again.
/// </summary>
public sealed class TextInfo
{
    private readonly List<TextMeshInfo> _meshes = new();
    private TextCharacterInfo[] _characters = [];
    private int[] _glyphOfChar = [];
    private int[] _perMesh = [];

    public int CharacterCount { get; private set; }

    /// <summary>Only the first <see cref="CharacterCount"/> are in use.</summary>
    public TextCharacterInfo[] CharacterInfo => _characters;

    public int MeshCount { get; private set; }

    public IReadOnlyList<TextMeshInfo> Meshes => _meshes;

    internal void Build(List<TextChar> chars, TextLayout layout)
    {
        var n = chars.Count;
        CharacterCount = n;
        if (_characters.Length < n)
        {
            _characters = new TextCharacterInfo[n];
            _glyphOfChar = new int[n];
        }

        var glyphs = layout.Glyphs;
        Array.Fill(_glyphOfChar, -1, 0, n);
        MeshCount = 0;
        for (var g = 0; g < glyphs.Count; g++)
        {
            _glyphOfChar[glyphs[g].CharIndex] = g;
            MeshOf(glyphs[g].Font);
        }

        if (MeshCount == 0)
        {
            MeshOf(null);
        }

        // Count the quads of each mesh, then fill them in character order.
        if (_perMesh.Length < MeshCount)
        {
            _perMesh = new int[MeshCount];
        }

        Array.Clear(_perMesh, 0, MeshCount);
        for (var i = 0; i < n; i++)
        {
            var g = _glyphOfChar[i];
            var mesh = g >= 0 ? MeshOf(glyphs[g].Font) : 0;
            _characters[i] = new TextCharacterInfo
            {
                Codepoint = chars[i].Codepoint,
                IsVisible = g >= 0 && glyphs[g].Visible,
                MaterialIndex = mesh,
                VertexIndex = _perMesh[mesh] * 4,
                Line = -1,
            };
            _perMesh[mesh]++;
        }

        for (var m = 0; m < MeshCount; m++)
        {
            _meshes[m].Reset(_perMesh[m] * 4);
        }

        FillQuads(layout, n);
        for (var m = 0; m < MeshCount; m++)
        {
            _meshes[m].Push();
        }
    }

    private void FillQuads(TextLayout layout, int n)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        var glyphs = layout.Glyphs;
        var lines = layout.Lines;
        var last = Vector2.Zero;
        var next = 0;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            for (; next < line.FirstChar && next < n; next++)
            {
                WriteQuad(next, new Rect(last.X, last.Y, 0f, 0f));
            }

            var pen = line.X;
            for (var i = line.FirstChar; i < line.FirstChar + line.CharCount && i < n; i++, next++)
            {
                _characters[i].Line = l;
                var advance = layout.AdvanceOf(i);
                var g = _glyphOfChar[i];
                if (g >= 0)
                {
                    glyphs[g].GetCorners(corners);
                    WriteCorners(i, corners);
                }
                else
                {
                    WriteQuad(i, new Rect(pen, line.Baseline, advance, line.Ascent));
                }

                pen += advance;
                last = new Vector2(pen, line.Baseline);
            }
        }

        for (; next < n; next++)
        {
            WriteQuad(next, new Rect(last.X, last.Y, 0f, 0f));
        }
    }

    private void WriteQuad(int i, Rect box)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = new Vector2(box.X, box.Y);
        corners[1] = new Vector2(box.X, box.YMax);
        corners[2] = new Vector2(box.XMax, box.YMax);
        corners[3] = new Vector2(box.XMax, box.Y);
        WriteCorners(i, corners);
    }

    private void WriteCorners(int i, ReadOnlySpan<Vector2> corners)
    {
        var c = _characters[i];
        var vertices = _meshes[c.MaterialIndex].Vertices;
        for (var k = 0; k < 4; k++)
        {
            vertices[c.VertexIndex + k] = new Vector3(corners[k], 0f);
        }
    }

    private int MeshOf(Font? font)
    {
        for (var m = 0; m < MeshCount; m++)
        {
            if (ReferenceEquals(_meshes[m].Font, font))
            {
                return m;
            }
        }

        if (_meshes.Count == MeshCount)
        {
            _meshes.Add(new TextMeshInfo());
        }

        _meshes[MeshCount].Font = font;
        return MeshCount++;
    }
}
