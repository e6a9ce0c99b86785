/*
 * Runs GuardedGenerator in memory over C# source held in strings and checks what it reports and
 * whether its output compiles. Both tests go through Run, which builds a compilation against
 * References, lets the generator add to it, and hands back two separate lists: the generator's own
 * diagnostics and those of the compilation after the additions. The theory reads the first list
 * and expects one entry per source. The fact needs the first list empty and the second free of
 * warnings and errors.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Tolven.Generators;
using VornPlatform;

namespace Tolven.Game.Tests.Generators;

public sealed class GuardedGeneratorTests
{
    /// <summary>
    /// The runtime host supplies this value as one string of assembly paths joined by the
    /// platform's path separator. The attribute's assembly is appended because the probe sources
    /// use [Guarded], and Distinct drops it again if the host already listed the same path.
    /// </summary>
    private static readonly MetadataReference[] References = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
        .Split(Path.PathSeparator)
        .Append(typeof(GuardedAttribute).Assembly.Location)
        .Distinct()
        .Select(path => (MetadataReference)MetadataReference.CreateFromFile(path))
        .ToArray();

    /// <summary>
    /// Each row breaks one rule and otherwise stays close to a valid method. The two TG0001 rows
    /// differ in where partial is missing: on the class that holds the method, or only on the class
    /// around it. In the TG0002 row the method is named Move, without the Core ending the other
    /// rows have.
    /// </summary>
    [Theory]
    [InlineData("TG0001", "class Board { [Guarded] private int MoveCore() => 1; }")]
    [InlineData("TG0001", "class Outer { partial class Board { [Guarded] private int MoveCore() => 1; } }")]
    [InlineData("TG0002", "partial class Board { [Guarded] private int Move() => 1; }")]
    [InlineData("TG0003", "partial class Board { [Guarded] private System.Collections.IEnumerator CoMoveCore() { yield return null; } }")]
    [InlineData("TG0004", "partial class Board { [Guarded] private async void MoveCore() { await System.Threading.Tasks.Task.Yield(); } }")]
    [InlineData("TG0005", "partial class Base { protected virtual int MoveCore() => 1; } partial class Board : Base { [Guarded] protected override int MoveCore() => 2; }")]
    [InlineData("TG0006", "partial class Board { private int _x; [Guarded] private ref int MoveCore() => ref _x; }")]
    [InlineData("TG0007", "partial class Board { [Guarded] public int MoveCore() => 1; }")]
    [InlineData("TG0008", "partial class Board { private int Move() { [Guarded] int StepCore() => 1; return StepCore(); } }")]
    public void A_guarded_method_that_cannot_be_wrapped_as_written_gets_a_diagnostic_that_says_why(string id, string source)
    {
        // The using directive goes in front so that [Guarded] binds in each row. The compile
        // result is dropped because only the generator's own report is under test here.
        var (generator, _) = Run("using VornPlatform; " + source);

        // Single also fails on a second diagnostic, so a source that breaks one rule must not set
        // off another.
        var diagnostic = Assert.Single(generator);
        Assert.Equal(id, diagnostic.Id);
        Assert.False(string.IsNullOrWhiteSpace(diagnostic.GetMessage()));
        Assert.NotEqual(Location.None, diagnostic.Location);
    }

    [Fact]
    public void Wrappers_compile_cleanly_for_generic_nested_static_struct_extension_abstract_and_task_shapes()
    {
        // Use.Call sits outside the guarded types and calls Try, Pick, Twice, Double and
        // OnDidLeave, while the source declares only the Core methods. It therefore compiles only
        // if the wrappers exist, are reachable from there, and keep the signature: Pick is called
        // without its index, Try with ref, out and loose params values, and Twice as an extension.
        // The Numbers alias is declared inside the namespace, so a wrapper for FindCore has to
        // cope with a name that means nothing outside it.
        const string source = """
            using System.Collections.Generic;
            using System.Threading.Tasks;
            using VornPlatform;

            namespace Probe
            {
                using Numbers = System.Collections.Generic.List<int>;

                public static partial class Outer<TOuter>
                    where TOuter : class
                {
                    public partial struct Inner
                    {
                        [Guarded]
                        private static T PickCore<T>(IReadOnlyList<T> items, int index = 0)
                            where T : notnull => items[index];

                        [Guarded(GuardedAccess.Internal)]
                        private static bool TryCore(in int a, ref int b, out string? text, params int[] rest)
                        {
                            b = a + rest.Length;
                            text = null;
                            return true;
                        }

                        [Guarded]
                        private static ValueTask<TOuter?> FindCore(Numbers list) => default;

                        [Guarded]
                        private static async Task<int> CountCore()
                        {
                            await Task.Yield();
                            return 1;
                        }

                        [Guarded]
                        [System.Runtime.CompilerServices.AsyncMethodBuilder(typeof(System.Runtime.CompilerServices.PoolingAsyncValueTaskMethodBuilder<>))]
                        private static async ValueTask<T> KeepCore<T>(T value)
                        {
                            await Task.Yield();
                            return value;
                        }

                        [Guarded]
                        [System.Runtime.CompilerServices.AsyncMethodBuilder(typeof(System.Runtime.CompilerServices.PoolingAsyncValueTaskMethodBuilder))]
                        private static async ValueTask WaitCore() => await Task.Yield();
                    }
                }

                public static partial class Extensions
                {
                    [Guarded]
                    private static int TwiceCore(this int value) => value * 2;
                }

                public readonly partial record struct Point(int X)
                {
                    [Guarded]
                    private int DoubleCore() => X * 2;
                }

                public abstract partial class Page
                {
                    [Guarded]
                    protected abstract int OnDidLeaveCore();
                }

                public static class Use
                {
                    public static int Call(Page page)
                    {
                        var b = 0;
                        Outer<string>.Inner.Try(1, ref b, out _, 4, 5);
                        return 3.Twice() + Outer<string>.Inner.Pick(new[] { 1 }) + new Point(2).Double() + page.OnDidLeave();
                    }
                }
            }
            """;

        var (generator, compile) = Run(source);

        Assert.Empty(generator);
        // DiagnosticSeverity rises from Hidden through Info and Warning to Error, so warnings fail
        // the test as errors do, while the two lower levels pass.
        Assert.Empty(compile.Where(d => d.Severity >= DiagnosticSeverity.Warning));
    }

    private static (ImmutableArray<Diagnostic> Generator, ImmutableArray<Diagnostic> Compile) Run(string source)
    {
        // A library needs no Main method, so the probe sources can be bare types. Nullable is
        // switched on for the annotations in the large source, such as string? and TOuter?.
        var compilation = CSharpCompilation.Create(
            "Probe",
            [CSharpSyntaxTree.ParseText(source, new CSharpParseOptions(LanguageVersion.Latest))],
            References,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        // Compilations are immutable, so the generated trees are in output and not in compilation.
        // The diagnostics variable receives only what the generator run reported.
        CSharpGeneratorDriver.Create(new GuardedGenerator())
            .RunGeneratorsAndUpdateCompilation(compilation, out var output, out var diagnostics);
        return (diagnostics, output.GetDiagnostics());
    }
}
