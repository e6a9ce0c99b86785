/*
 * Checks array helpers that return new arrays, component searches up the transform tree, and
 * delegate calls that turn exceptions into a status. Failures are expected as null or a failure
 * status plus a log warning, so the tests read the captured log as well as the result.
 */
using Tolven.Engine.Rendering;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Util.Extensions;

[Collection(CoreLogCollection.Name)]
public sealed class ArrayAndInvokeExtensionTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    /// <summary>
    /// Null counts as an empty array on either side. Even with nothing to add the result is a copy,
    /// so callers may change it without touching the source.
    /// </summary>
    [Fact]
    public void AddAlwaysMakesANewArray()
    {
        var a = new[] { 1, 2 };

        Assert.Empty(OptimizationExtension.Add<int>(null, null)!);
        var copy = OptimizationExtension.Add(a, null)!;
        Assert.Equal(a, copy);
        Assert.NotSame(a, copy);
        Assert.Equal(new[] { "x", "y", "z" }, OptimizationExtension.Add(new[] { "x" }, new[] { "y", "z" }));
    }

    [Fact]
    public void RemoveAtCopiesAndFailsOutsideTheRange()
    {
        var a = new[] { 1, 2, 3 };

        Assert.Equal(new[] { 1, 2 }, OptimizationExtension.RemoveAt(a, 2));
        Assert.Equal(new[] { 1, 2, 3 }, a);
        // Checked before the bad calls, so the three warnings counted below belong to index -1,
        // index 3 and the null array alone.
        Assert.DoesNotContain(_core.Tap.Forwarded, l => l.Level == LogLevel.Warning);

        Assert.Null(OptimizationExtension.RemoveAt(a, -1));
        Assert.Null(OptimizationExtension.RemoveAt(a, 3));
        Assert.Null(OptimizationExtension.RemoveAt<int>(null, 0));
        Assert.Equal(3, _core.Tap.Forwarded.Count(l => l.Level == LogLevel.Warning));
    }

    /// <summary>
    /// The camera on the child is invisible to FindInParent, which starts at the parent, but found
    /// by FindInParents, which starts at the object itself. The root gets its camera only after the
    /// first search, so that search has to end in null.
    /// </summary>
    [Fact]
    public void ParentSearchesSkipOrIncludeTheObjectItself()
    {
        using var rt = new TestRuntime();
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        var own = child.AddComponent<Camera>();

        Assert.Null(OptimizationExtension.FindInParent<Camera>(child.Transform));
        Assert.Same(own, OptimizationExtension.FindInParents<Camera>(child));

        var top = root.AddComponent<Camera>();
        Assert.Same(top, OptimizationExtension.FindInParent<Camera>(child.Transform));
        Assert.Null(OptimizationExtension.FindInParents<Camera>(null));
    }

    /// <summary>
    /// A null delegate counts as success because there is nothing to run. The recorded values "1b"
    /// and 10 prove that arguments arrive in order and complete, and the thrown message must appear
    /// in the warning.
    /// </summary>
    [Fact]
    public void InvokeSafelyPassesArgumentsAndTurnsThrowsIntoAFailure()
    {
        var seen = new List<object>();

        Assert.Equal(VornConstants.Success, UniversalUtility.InvokeSafely<int>(null, 1));
        Assert.Equal(VornConstants.Success, UniversalUtility.InvokeSafely((int a, string b) => seen.Add(a + b), 1, "b"));
        Assert.Equal(VornConstants.Success, UniversalUtility.InvokeSafely((int a, int b, int c, int d) => seen.Add(a + b + c + d), 1, 2, 3, 4));
        Assert.Equal(new object[] { "1b", 10 }, seen);

        Assert.Equal(VornConstants.Fail, UniversalUtility.InvokeSafely<int, int, int>((_, _, _) => throw new InvalidOperationException("boom"), 1, 2, 3));
        Assert.Contains(_core.Tap.Forwarded, l => l.Level == LogLevel.Warning && l.Text.Contains("boom"));
    }
}
