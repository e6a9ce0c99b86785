/*
 * Checks the arch, wave and splitter effects on text that is really laid out, mostly by comparing
 * character vertices. Label builds a text under its own parent, Quads copies each character's four
 * corners and Turn reads an angle from them. The arch and wave tests take a snapshot at rest
 * before adding the effect, then step the runtime and compare. The splitter test looks at the
 * object tree instead.
 */
using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;
using Tolven.UI;
using EngineText = Tolven.Engine.UI.Text;

namespace Tolven.Game.Tests.UI.Widgets;

[Collection(CoreLogCollection.Name)]
public sealed class TextEffectsTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();
    /// <summary>
    /// Covers code points 32 to 126, the printable ASCII range, so every letter and space used in
    /// these tests has a glyph.
    /// </summary>
    private readonly Font _font = Font.CreateApproximate("Latin", 64, Enumerable.Range(32, 95));

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// First row: the midpoint of (0, 0) and (10, 0) is (5, 0), and the unit direction (1, 0)
    /// turned by 90 degrees is (0, 1), giving (5, 1). Third row: midpoint (2, -3), direction (0,
    /// -1) turned by 180 degrees is (0, 1), giving (2, -2).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 90f, 5f, 1f)]
    [InlineData(0f, 0f, 0f, 0f, 45f, 0f, 0f)] // no direction: the midpoint alone
    [InlineData(2f, 2f, 2f, -8f, 180f, 2f, -2f)]
    public void The_pivot_is_the_midpoint_moved_one_unit_along_the_turned_direction(float cx, float cy, float ex, float ey, float angle, float x, float y)
    {
        var p = ArchText.GetRotatedPosition(new Vector2(cx, cy), new Vector2(ex, ey), angle);

        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
        // Fixes the sense of rotation as counter-clockwise: (1, 0) goes to (0, 1). The tolerance
        // is needed because the cosine of 90 degrees is not exactly zero in floats.
        Assert.Equal(0f, ArchText.RotatePoint(new Vector2(1f, 0f), Vector2.Zero, 90f).X, 5);
        Assert.Equal(1f, ArchText.RotatePoint(new Vector2(1f, 0f), Vector2.Zero, 90f).Y, 5);
    }

    [Fact]
    public void An_arch_turns_the_characters_from_plus_to_minus_the_angle_and_arranging_again_does_not_add_up()
    {
        var text = Label("ABCDE");
        // Must be taken before the ArchText is added, or there would be no unturned layout to
        // compare with.
        var before = Quads(text);
        var arch = text.GameObject.AddComponent<ArchText>();
        _t.Step();

        // The 40 degrees between the ends are shared over four gaps, so five characters step by
        // 10. Rounding removes float noise before the exact comparison.
        Assert.Equal([20f, 10f, 0f, -10f, -20f], Enumerable.Range(0, 5).Select(i => MathF.Round(Turn(text, i), 3)));
        // The middle character's angle is 0, so its quad must not move at all, neither turned nor
        // shifted.
        Assert.Equal(before[2], Quads(text)[2]);
        Assert.All(text.TextInfo.Meshes[0].Vertices.Take(20), v => Assert.Equal(0f, v.Z));

        var once = Quads(text);
        // Arranging has to start from the resting layout. If it worked on vertices already turned,
        // the first character would go from 20 to 40 degrees.
        arch.ArrangeText();
        Assert.Equal(once, Quads(text));
    }

    [Fact]
    public void An_arch_keeps_spaces_in_place_counts_them_for_the_angles_and_leaves_one_character_alone()
    {
        // The space holds index 1, so the angles over three characters are 20, 0 and -20, and "C"
        // is read at index 2.
        var text = Label("A C");
        var before = Quads(text);
        text.GameObject.AddComponent<ArchText>();
        _t.Step();

        Assert.Equal(20f, Turn(text, 0), 3);
        Assert.Equal(before[1], Quads(text)[1]);
        Assert.Equal(-20f, Turn(text, 2), 3);

        // One character leaves no gap to share the angle over: the step would be 40 / 0. Its quad
        // must stay as laid out.
        var single = Label("A");
        var alone = Quads(single);
        single.GameObject.AddComponent<ArchText>();
        _t.Step();
        Assert.Equal(alone, Quads(single));
    }

    [Fact]
    public void A_wave_hops_only_the_visible_characters_in_its_range_and_stops_when_deactivated()
    {
        // Indices are A 0, B 1, space 2, D 3, space 4, E 5, then F to H. The range 2 to 5 includes
        // both ends but holds only two visible characters, so 3 and 5 are expected.
        var text = Label("AB D EFGH");
        var rest = Quads(text);
        var wave = text.GameObject.AddComponent<WaveText>();
        wave.targetText = text;
        wave.startIndex = 2;
        wave.endIndex = 5;
        // Collects indices over 90 frames, a second and a half, because the hops come at different
        // times and no single frame shows them all.
        var moved = new HashSet<int>();
        for (var frame = 0; frame < 90; frame++)
        {
            _t.Step();
            var now = Quads(text);
            for (var i = 0; i < now.Length; i++)
            {
                // Compares one bottom corner with its resting height; the small margin keeps float
                // noise from counting as a hop.
                if (now[i][0].Y > rest[i][0].Y + 0.01f)
                {
                    moved.Add(i);
                }
            }
        }

        Assert.Equal([3, 5], moved.Order());

        text.GameObject.SetActive(false);
        _t.Step();
        // The count covers the whole runtime, so zero means the wave's coroutine ended with its
        // object and none is left running.
        Assert.Equal(0, _t.Runtime.RunningCoroutineCount);
    }

    [Fact]
    public void With_the_defaults_the_last_of_ten_hops_starts_half_a_second_into_the_wave()
    {
        var text = Label("ABCDEFGHIJ");
        var rest = Quads(text);
        text.GameObject.AddComponent<WaveText>().targetText = text;
        var first = -1;
        var last = -1;
        // Stops once the tenth character has risen. If a hop never comes, its variable stays -1
        // and the range checks fail.
        for (var frame = 1; frame <= 60 && last < 0; frame++)
        {
            _t.Step();
            var now = Quads(text);
            // The guard keeps the first rise only; without it, later frames of the same hop would
            // overwrite the number.
            if (first < 0 && now[0][0].Y > rest[0][0].Y)
            {
                first = frame;
            }

            if (now[9][0].Y > rest[9][0].Y)
            {
                last = frame;
            }
        }

        // 0.2 s before the wave, 0.05 s before each hop: frames 15 and 42 at 60 a second, one either way.
        Assert.InRange(first, 14, 17);
        // Nine waits of 0.05 s lie between the first and the tenth hop: 0.45 s, or 27 frames, with
        // one frame of slack each way.
        Assert.InRange(last - first, 26, 28);
    }

    [Fact]
    public void Splitting_makes_a_row_of_one_text_per_character_before_the_hidden_source()
    {
        var text = Label("AB");
        var splitter = text.GameObject.AddComponent<TextSplitter>();
        // Without a source text, Split does nothing: the label remains its parent's only child.
        splitter.Split();
        Assert.Equal(1, text.Transform.Parent!.ChildCount);

        splitter.originalText = text;
        splitter.Split();

        var parent = text.Transform.Parent!;
        // The row takes the source's place at index 0, ahead of the text, which stays in the tree
        // but is deactivated.
        var root = parent.GetChild(0);
        Assert.Equal("SplitRoot", root.GameObject.Name);
        Assert.Equal(["Char_A", "Char_B"], root.Children.Select(c => c.GameObject.Name));
        Assert.Equal("B", root.GetChild(1).GameObject.GetComponent<EngineText>()!.Value);
        Assert.False(text.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The panel gives the text a parent, which the splitter needs as the place for its row.
    /// </summary>
    private EngineText Label(string value)
    {
        var parent = new GameObject("Panel", typeof(RectTransform));
        var go = new GameObject("Label", typeof(RectTransform));
        go.Transform.SetParent(parent.Transform, false);
        var text = go.AddComponent<EngineText>();
        text.RectTransform.SizeDelta = new Vector2(400, 100);
        text.FontSet = new FontSet(_font);
        text.FontSize = 40;
        text.Value = value;
        return text;
    }

    /// <summary>Each character's pushed-or-fresh quad as it stands in the vertex arrays.</summary>
    private static Vector3[][] Quads(EngineText text)
    {
        var info = text.TextInfo;
        var quads = new Vector3[info.CharacterCount][];
        for (var i = 0; i < quads.Length; i++)
        {
            var c = info.CharacterInfo[i];
            // MaterialIndex picks the mesh and VertexIndex the first of four consecutive vertices.
            // ToArray makes a copy, so a snapshot keeps its values when an effect later writes to
            // the mesh.
            quads[i] = info.Meshes[c.MaterialIndex].Vertices.AsSpan(c.VertexIndex, 4).ToArray();
        }

        return quads;
    }

    /// <summary>The turn of a character's quad, from its bottom edge, in degrees.</summary>
    private static float Turn(EngineText text, int i)
    {
        var q = Quads(text)[i];
        // Corners 0 and 3 are the left and right ends of the bottom edge. An edge from (0, 0) to
        // (10, 3.64) gives about 20 degrees.
        return MathF.Atan2(q[3].Y - q[0].Y, q[3].X - q[0].X) * 180f / MathF.PI;
    }
}
