/*
 * Covers several small utilities: JSON resource loading with a fallback, calling marked non-public
 * methods by identifier, and the values carried by marker attributes. The loader tests write real
 * files under Resources.Root, which needs the running TestRuntime. The invoker tests aim at the
 * private class Hidden, and the field name test at Statics. Failures are read from _core.Tap, the
 * loader's from Console and the invoker's from DebuggerLines.
 */
using Tolven.Engine.Content;
using VornModule.Utility;
using VornPlatform;

namespace Tolven.Game.Tests.Core.Utility;

[Collection(CoreLogCollection.Name)]
public sealed class UtilityMarkerTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _rt = new();

    public void Dispose()
    {
        // Torn down in the reverse order of creation, so the runtime ends while the log scope is
        // still there.
        _rt.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void A_json_resource_is_read_into_the_type()
    {
        Write("tables/rules.json", """{ "Name": "spring", "Level": 4 }""");
        var loader = new JsonTextAssetLoader<Rules>("tables/rules.json", new Rules { Name = "default" });
        Rules? rules = null;

        Assert.True(loader.TryLoad(ref rules));
        Assert.Equal("spring", rules!.Name);
        Assert.Equal(4, rules.Level);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ \"Name\": ")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    public void A_missing_or_unreadable_resource_hands_out_the_default(string? text)
    {
        // null stands for a missing file, so nothing is written. The other rows are a cut-off
        // object, a JSON null and an array where an object is expected.
        if (text is not null)
        {
            Write("tables/rules.json", text);
        }

        var fallback = new Rules { Name = "default" };
        var loader = new JsonTextAssetLoader<Rules>("tables/rules.json", fallback);
        Rules? rules = null;

        Assert.False(loader.TryLoad(ref rules));
        // The very fallback object is handed out, not a copy, so a caller that changes the result
        // changes the default too.
        Assert.Same(fallback, rules);
        if (text is not null)
        {
            Assert.Contains(_core.Tap.Console, l => l.Text == JsonTextAssetLoader<Rules>.ConversionFailedText + text);
        }
    }

    [Fact]
    public void Saving_at_run_time_only_says_it_is_for_the_editor()
    {
        var loader = new JsonTextAssetLoader<Rules>("tables/rules.json", new Rules());

        // Success here does not mean saved: no file appears, only one console line.
        Assert.Equal(VornConstants.Success, loader.Save(new Rules()));
        Assert.False(Resources.Exists("tables/rules.json"));
        Assert.Single(_core.Tap.Console);
    }

    [Fact]
    public void Marked_non_public_operations_are_called_by_identifier_or_own_name()
    {
        var target = new Hidden();

        // Without an argument to UnitTestable a method answers to its own name; with one, as for
        // "reveal", it answers to that identifier.
        Assert.Equal(5, PrivateInvoker.Invoke(target, "Add", [2, 3]));
        Assert.Equal("secret", PrivateInvoker.Invoke(target, "reveal", []));
        Assert.Equal(8, PrivateInvoker.InvokeStatic(typeof(Hidden), "Twice", [4]));
        Assert.Equal(8, PrivateInvoker.InvokeStatic<Hidden>("Twice", [4]));
        Assert.Empty(_core.Tap.DebuggerLines);
    }

    [Fact]
    public void Unmarked_renamed_or_failing_operations_give_null_and_a_warning()
    {
        var target = new Hidden();

        Assert.Null(PrivateInvoker.Invoke(target, "Unmarked", []));
        // The given identifier replaces the method name, and case matters, so "Reveal" is not
        // found.
        Assert.Null(PrivateInvoker.Invoke(target, "Reveal", []));
        // Add is marked but is an instance method, so the static lookup passes it over.
        Assert.Null(PrivateInvoker.InvokeStatic<Hidden>("Add", [1, 2]));
        Assert.Null(PrivateInvoker.Invoke(target, "Fail", []));

        // The lines come in the order of the four calls, so each index below belongs to one call.
        var lines = _core.Tap.DebuggerLines.Select(l => l.Text).ToArray();
        Assert.Equal(4, lines.Length);
        Assert.Contains("Method with identifier 'Unmarked' not found in Hidden.", lines[0]);
        Assert.Contains("Method with identifier 'Reveal' not found in Hidden.", lines[1]);
        Assert.Contains("Static method with identifier 'Add' not found in Hidden.", lines[2]);
        // The text of the exception thrown inside the method must reach the log, not just the
        // reflection wrapper around it.
        Assert.Contains("inner failure", lines[3]);
    }

    [Fact]
    public void Markers_carry_their_values()
    {
        // Only public static fields count, in declaration order: B before A. The private C and the
        // instance field are left out.
        Assert.Equal(["B", "A"], new StaticFieldNamesInClass(typeof(Statics)).fieldNames);
        Assert.True(new AutoAssignComponentAttribute().FindInChild);
        Assert.False(new AutoAssignComponentAttribute(false).FindInChild);
        Assert.Equal("IsOn", new ShowIfAttribute("IsOn").TargetMember);
        Assert.Null(new UnitTestableAttribute().Identifier);
        Assert.Equal("여기에 주석을 입력하세요.", new GameObject("note").AddComponent<CommentComponent>().comment);
    }

    private void Write(string path, string text)
    {
        var full = Path.Combine(Resources.Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public sealed class Rules
    {
        /// <summary>
        /// Name is a field and Level a property on purpose of coverage: the loader has to fill both
        /// kinds.
        /// </summary>
        public string? Name;

        public int Level { get; set; }
    }

#pragma warning disable CS0414, CA1823, IDE0051, IDE0052
    private sealed class Statics
    {
        public static int B = 2;
        public static int A = 1;
        private static int C = 3;
        public int Instance = 4;
    }
#pragma warning restore CS0414, CA1823, IDE0051, IDE0052

    private sealed class Hidden
    {
        [UnitTestable]
        private static int Twice(int x) => x * 2;

        [UnitTestable]
        private int Add(int a, int b) => a + b;

        [UnitTestable("reveal")]
        private string Reveal() => "secret";

        /// <summary>
        /// Carries no UnitTestable, which alone keeps it out of the invoker's reach.
        /// </summary>
        private int Unmarked() => 0;

        [UnitTestable]
        private void Fail() => throw new InvalidOperationException("inner failure");
    }
}
