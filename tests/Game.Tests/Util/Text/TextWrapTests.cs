/*
 * Tests TextWrap, which turns a typed value into text on an ITextMesh, and the From extension that
 * writes a value in one call. FakeMesh stands in for the engine's text and counts commits, so a
 * test can tell a skipped write from a repeated one. The last test runs the same wrapper over a
 * real engine label through UITextMesh.
 */
namespace Tolven.Game.Tests.Util.Text;

public sealed class TextWrapTests
{
    [Fact]
    public void FromWritesTheDefaultTextFormCommitsAndChains()
    {
        var mesh = new FakeMesh();

        Assert.Same(mesh, mesh.From(42).From(7));

        Assert.Equal("7", mesh.Text);
        Assert.Equal(2, mesh.Commits);
    }

    [Fact]
    public void WritingTheCurrentValueAgainLeavesTheMeshUntouched()
    {
        var mesh = new FakeMesh();
        var wrap = new TextWrap<int>(mesh, 5, "N0");
        // The constructor has already written "5" and committed once. Setting a converter does not
        // redraw, so "#5" never appears: the next write carries an equal value and is skipped.
        wrap.SetCustomConverter(v => "#" + v);

        wrap.Value = 5;

        Assert.Equal("5", mesh.Text);
        Assert.Equal(1, mesh.Commits);

        wrap.Value = 6;
        Assert.Equal("#6", mesh.Text);
        Assert.Equal(2, mesh.Commits);
    }

    [Fact]
    public void ConverterGivingTheSameTextStoresTheValueWithoutCommitting()
    {
        var mesh = new FakeMesh();
        var wrap = new TextWrap<int>(mesh);
        wrap.SetCustomConverter(_ => "same");
        wrap.Value = 1;

        // The value differs but its text does not, so Value moves to 2 while the commit count
        // stays at 1.
        wrap.Value = 2;

        Assert.Equal(2, wrap.Value);
        Assert.Equal(1, mesh.Commits);
    }

    [Fact]
    public void MeshOnlyWrapperIgnoresTheDefaultValue()
    {
        var mesh = new FakeMesh();
        var wrap = new TextWrap<int>(mesh);

        // Without a start value the wrapper holds default(int), so writing 0 counts as no change
        // and the mesh stays empty.
        wrap.Value = 0;
        Assert.Equal((string.Empty, 0), (mesh.Text, mesh.Commits));

        wrap.Value = 3;
        Assert.Equal(("3", 1), (mesh.Text, mesh.Commits));
    }

    [Fact]
    public void NullValuesAndMissingMeshesFailToTheCallerLeavingTheMeshAlone()
    {
        var mesh = new FakeMesh { Text = "old" };
        var wrap = new TextWrap<string>(mesh);

        Assert.Throws<ArgumentNullException>(() => wrap.Value = null!);
        Assert.Throws<ArgumentNullException>(() => mesh.From<string?>(null));
        Assert.Throws<ArgumentNullException>(() => new TextWrap<string>(mesh, null!, string.Empty));
        Assert.Equal(("old", 0), (mesh.Text, mesh.Commits));

        // A null mesh is accepted here and fails only on the first write, which must also leave
        // Value at 0.
        var unbound = new TextWrap<int>(null);
        Assert.Throws<InvalidOperationException>(() => unbound.Value = 1);
        Assert.Equal(0, unbound.Value);
    }

    [Fact]
    public void EngineTextAdapterShowsTheWrappedValue()
    {
        using var rt = new TestRuntime();
        var text = new GameObject("label").AddComponent<Tolven.Engine.UI.Text>();
        var wrap = new TextWrap<int>(new UITextMesh(text));

        wrap.Value = 12;

        Assert.Equal("12", text.Value);
    }

    private sealed class FakeMesh : ITextMesh
    {
        public string Text { get; set; } = string.Empty;

        public int Commits { get; private set; }

        public void Commit() => Commits++;
    }
}
