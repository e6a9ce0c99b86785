/*
 * Checks the ban list against the runtime's real APIs, with Roslyn resolving names in code that is
 * compiled in memory but not run. One test looks up each listed id in a compilation that holds
 * references alone. The other adds a small probe class to that compilation, collects the ids its
 * expressions bind to and compares them with the list. Both share the lazily built compilation and
 * id list.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Tolven.Game.Tests;

/// <summary>
/// BannedSymbols.txt bans by documentation id, and an id that names nothing (a typo, an overload that does not
/// exist) bans nothing without a word. Every entry must name a real API of the runtime, and each call the list
/// is meant to stop must bind to an entry, so a new overload the compiler prefers (params spans) cannot slip by.
/// </summary>
public sealed class BannedSymbolsTests
{
    /// <summary>
    /// The host supplies its assembly paths as one string joined by the path separator. Output as a
    /// library needs no Main, so a probe class without one compiles. Compilations are immutable,
    /// which lets the test cases share this one.
    /// </summary>
    private static readonly Lazy<CSharpCompilation> s_runtime = new(() => CSharpCompilation.Create(
        "probe",
        references: ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
            .Split(Path.PathSeparator)
            .Select(path => (MetadataReference)MetadataReference.CreateFromFile(path)),
        options: new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary)));

    /// <summary>
    /// Cuts each line at "//", then at ";", so "T:A.B;use C // why" gives "T:A.B". Blank and
    /// comment-only lines end up empty and are dropped.
    /// </summary>
    private static readonly Lazy<string[]> s_ids = new(() => File.ReadAllLines(Path.Combine(Checkout(), "BannedSymbols.txt"))
        .Select(line => line.Split("//")[0].Split(';')[0].Trim())
        .Where(id => id.Length > 0)
        .ToArray());

    [Fact]
    public void EveryEntry_NamesAnApiOfTheRuntime()
    {
        var unknown = s_ids.Value
            .Where(id => DocumentationCommentId.GetFirstSymbolForDeclarationId(id, s_runtime.Value) is null)
            .ToArray();
        Assert.True(unknown.Length == 0, "entries that name nothing: " + string.Join(", ", unknown));
    }

    /// <summary>
    /// Overloads have separate ids, so each needs its own row: Random() is listed while Random(int)
    /// is not. The false rows catch entries that reach too far.
    /// </summary>
    [Theory]
    [InlineData("_ = System.DateTime.Now", true)]
    [InlineData("_ = System.DateTime.UtcNow", true)]
    [InlineData("_ = System.DateTime.Today", true)]
    [InlineData("_ = System.DateTimeOffset.Now", true)]
    [InlineData("_ = System.DateTimeOffset.UtcNow", true)]
    [InlineData("_ = System.Random.Shared", true)]
    [InlineData("_ = new System.Random()", true)]
    [InlineData("_ = new System.Random(7)", false)] // a seeded generator replays
    [InlineData("task.Wait()", true)]
    [InlineData("task.Wait(50)", true)]
    [InlineData("task.Wait(System.TimeSpan.Zero)", true)]
    [InlineData("task.Wait(default(System.Threading.CancellationToken))", true)]
    [InlineData("System.Threading.Tasks.Task.WaitAll(task, task)", true)]
    [InlineData("System.Threading.Tasks.Task.WaitAll(new[] { task }, 50)", true)]
    [InlineData("System.Threading.Tasks.Task.WaitAll(new System.Collections.Generic.List<System.Threading.Tasks.Task> { task })", true)]
    [InlineData("System.Threading.Tasks.Task.WaitAny(task, task)", true)]
    [InlineData("System.Threading.Tasks.Task.WaitAny(new[] { task }, 50)", true)]
    [InlineData("_ = number.Result", true)]
    [InlineData("_ = valueNumber.Result", true)]
    [InlineData("task.GetAwaiter().GetResult()", true)]
    [InlineData("_ = number.GetAwaiter().GetResult()", true)]
    [InlineData("_ = number.ConfigureAwait(false).GetAwaiter().GetResult()", true)]
    [InlineData("task.ConfigureAwait(false).GetAwaiter().GetResult()", true)]
    [InlineData("_ = valueNumber.GetAwaiter().GetResult()", true)]
    [InlineData("_ = System.Threading.Tasks.Task.WhenAll(task, task)", false)]
    [InlineData("_ = task.IsCompletedSuccessfully", false)]
    public void TheCallsMeantToBeStopped_BindToAnEntry(string statement, bool banned)
    {
        var source = "class Probe { void Run(System.Threading.Tasks.Task task, System.Threading.Tasks.Task<int> number, "
            + "System.Threading.Tasks.ValueTask<int> valueNumber) { " + statement + "; } }";
        var tree = CSharpSyntaxTree.ParseText(source);
        var compilation = s_runtime.Value.AddSyntaxTrees(tree);
        // A statement that does not compile could bind to nothing, and a false row would then pass
        // for the wrong reason.
        Assert.Empty(compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error));

        var model = compilation.GetSemanticModel(tree);
        // Property reads, calls and constructors are three different node kinds.
        // OriginalDefinition turns Task<int>.Result into Task<TResult>.Result, the form a
        // documentation id names; nodes without a symbol give null and are dropped by OfType.
        var ids = tree.GetRoot().DescendantNodes()
            .Where(n => n is MemberAccessExpressionSyntax or InvocationExpressionSyntax or ObjectCreationExpressionSyntax)
            .Select(n => model.GetSymbolInfo(n).Symbol?.OriginalDefinition.GetDocumentationCommentId())
            .OfType<string>()
            .ToHashSet();

        Assert.Equal(banned, ids.Overlaps(s_ids.Value));
    }

    private static string Checkout()
    {
        var dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Tolven.sln")))
        {
            // The base directory usually ends in a separator, so the first pass may only strip
            // that. At the root this gives null, which ends the loop.
            dir = Path.GetDirectoryName(dir);
        }

        return dir ?? throw new DirectoryNotFoundException("the checkout above " + AppContext.BaseDirectory);
    }
}
