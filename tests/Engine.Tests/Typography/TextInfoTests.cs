/*
 * Exercises the vertices that Text.TextInfo exposes for editing and the UpdateVertexData call that
 * makes the edits visible. The constructor builds a runtime on a recording backend with one label
 * under a canvas; DrawnX steps that runtime and reads where a glyph was drawn. The tests cover the
 * quad layout, how long edits last, and the allocation cost of pushing them every frame, the last
 * with a runtime and label of its own.
 */
using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tests.TestSupport;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;

namespace Tolven.Engine.Tests.Typography;

/// <summary>
/// Per-character vertex access of the text widget, on a 1080 x 1920 window where the text's 200 x 100
/// rectangle sits at the centre: a Latin glyph at size 20 is 11 wide, so "AB C" lays out from local x -100
/// in steps of 11 (window x 440, 451, ...).
/// </summary>
public sealed class TextInfoTests : IDisposable
{
    private readonly RecordingBackend _backend = new(1080, 1920);
    private readonly EngineRuntime _rt;
    /// <summary>
    /// xUnit creates the class anew for each test, so the Guid gives each one its own folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tolven-tests", Guid.NewGuid().ToString("N"));
    private readonly Text _text;

    public TextInfoTests()
    {
        _rt = new EngineRuntime(new EngineOptions { Renderer = _backend, DataPath = _dir });
        var ui = new GameObject("ui", typeof(RectTransform));
        ui.AddComponent<Canvas>();
        ui.AddComponent<CanvasScaler>();
        var go = new GameObject("label", typeof(RectTransform));
        go.Transform.SetParent(ui.Transform, false);
        _text = go.AddComponent<Text>();
        _text.RectTransform.SizeDelta = new Vector2(200, 100);
        _text.FontSet = new FontSet(TestFonts.Both());
        _text.FontSize = 20;
        _text.Value = "AB C";
    }

    public void Dispose()
    {
        // The runtime goes first, so that it is finished with the folder before the folder is
        // deleted.
        _rt.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Every_character_has_a_quad_and_a_space_is_an_invisible_box_of_its_advance()
    {
        var info = _text.TextInfo;

        Assert.Equal(4, info.CharacterCount);
        Assert.Equal(1, info.MeshCount);
        Assert.Equal([true, true, false, true], info.CharacterInfo.Take(4).Select(c => c.IsVisible));
        // Character i starts at vertex 4 * i. The space keeps its four vertices although it is
        // invisible, so C starts at 12 and not at 8.
        Assert.Equal([0, 4, 8, 12], info.CharacterInfo.Take(4).Select(c => c.VertexIndex));
        Assert.Equal('C', info.CharacterInfo[3].Codepoint);

        Span<Vector2> corners = stackalloc Vector2[4];
        _text.Glyphs[0].GetCorners(corners);
        var vertices = info.Meshes[0].Vertices;
        for (var k = 0; k < 4; k++)
        {
            Assert.Equal(new Vector3(corners[k], 0f), vertices[k]);
        }

        // Vertices 8 and 10 are opposite corners of the space, the third character: it starts at
        // -100 + 2 * 11 = -78 and ends one advance later, at -67.
        Assert.Equal((-78f, -67f), (vertices[8].X, vertices[10].X));
    }

    [Fact]
    public void Edited_vertices_show_only_once_pushed_and_a_new_layout_or_a_forced_update_drops_them()
    {
        var vertices = _text.TextInfo.Meshes[0].Vertices;
        for (var k = 0; k < 4; k++)
        {
            vertices[k] += new Vector3(5f, 0f, 0f);
        }

        // The edit has not been pushed, so the frame still draws A at its laid-out place: the
        // window's centre 540 minus half the width, 100.
        Assert.Equal(440f, DrawnX(0));
        _text.UpdateVertexData();
        Assert.Equal(445f, DrawnX(0));
        // B keeps its place, since the edit touched the first four vertices alone.
        Assert.Equal(451f, DrawnX(1));

        _text.ForceMeshUpdate();
        Assert.Equal(440f, DrawnX(0));

        _text.TextInfo.Meshes[0].Vertices[0] += new Vector3(5f, 0f, 0f);
        _text.UpdateVertexData();
        // The pushed edit belonged to the old layout; a new value lays the text out again and A
        // returns to 440.
        _text.Value = "AB D";
        Assert.Equal(440f, DrawnX(0));
    }

    [Fact]
    public void Pushing_edited_vertices_every_frame_under_a_shadow_allocates_nothing()
    {
        var backend = new CountingRenderBackend();
        using var rt = new EngineRuntime(new EngineOptions { Renderer = backend, DataPath = _dir });
        var ui = new GameObject("ui", typeof(RectTransform));
        ui.AddComponent<Canvas>();
        var go = new GameObject("label", typeof(RectTransform));
        go.Transform.SetParent(ui.Transform, false);
        var text = go.AddComponent<Text>();
        text.RectTransform.SizeDelta = new Vector2(200, 100);
        text.FontSet = new FontSet(TestFonts.Both());
        text.Value = "AB C";
        go.AddComponent<Shadow>().EffectDistance = new Vector2(2f, -2f);
        go.AddComponent<Hop>().Text = text;
        // Frames run before measuring, so that work done once, such as the first layout, is not
        // counted.
        rt.RunFrames(3);

        Assert.Equal(0, SteadyAllocation.Least(5, () => rt.RunFrames(6)));
        // A label that drew nothing would also allocate nothing, so drawing is checked too.
        Assert.True(backend.DrawCalls > 0);
    }

    private float DrawnX(int glyph)
    {
        // Emptying the list first makes the index count from this step's first rectangle; the
        // label is all there is to draw.
        _backend.Rects.Clear();
        _rt.Step();
        return _backend.Rects[glyph].Rect.X;
    }

    /// <summary>Lifts the first character a little more every frame, as a waving text does.</summary>
    private sealed class Hop : Behaviour
    {
        /// <summary>
        /// Must be set before the first frame, as Update dereferences it without a check.
        /// </summary>
        public Text? Text { get; set; }

        protected override void Update()
        {
            var vertices = Text!.TextInfo.Meshes[0].Vertices;
            for (var k = 0; k < 4; k++)
            {
                vertices[k] += new Vector3(0f, 0.5f, 0f);
            }

            Text.UpdateVertexData();
        }
    }
}
