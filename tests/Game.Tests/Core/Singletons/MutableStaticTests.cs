/*
 * Checks that static state in the game's source is either reset or declared process-wide, and
 * checks the checker itself against small planted sources. MutableStaticScan does the work:
 * ScanFolders reads source folders under a root, while Scan takes pairs of file name and source
 * text, so a planted case needs no file in the repository. The planted tests read a finding's
 * File, Type and Member; the repository test only needs the list to be empty. Those planted tests
 * give that empty list its meaning, since they show which shapes the scan does report. The tests
 * share no state and can run in any order.
 */
using Tolven.Game.Tests.Puzzle.Data;

namespace Tolven.Game.Tests.Core.Singletons;

/// <summary>
/// Every mutable static under src/ (a readonly field or get-only property holding a mutable collection or
/// buffer, and a readonly array whose elements are written after its type is initialized, included) either is assigned or cleared by the reset its type registers with <c>SingletonResets</c> (so a
/// test, or the game's own restart, starts from a fresh process's state) or says why it belongs to the process
/// with <c>[ProcessWide("why")]</c>, and no such field is open to other types (it is a property or a const).
/// The planted sources show what the scan catches and what it passes.
/// </summary>
public sealed class MutableStaticTests
{
    /// <summary>
    /// Passes only on an empty result, with no list of allowed exceptions here: a new mutable
    /// static fails this test until its type's reset restores it or a [ProcessWide] mark with a
    /// reason exempts it. Neither way out helps a field that other types can reach; the planted
    /// rows for a public field in a registering type and for a marked internal field are both still
    /// reported.
    /// </summary>
    [Fact]
    public void EveryMutableStaticUnderSrc_RegistersAResetOrSaysWhyItIsProcessWide()
    {
        // The scan root is the parent of the assets folder, so this relies on src/ lying beside
        // that folder. GetDirectoryName cuts the text after the last separator, so the assets path
        // must not end in one, or the result would be the assets folder itself. The null-forgiving
        // mark only quiets the compiler; a path without a parent would still pass null on.
        var findings = MutableStaticScan.ScanFolders(Path.GetDirectoryName(RepoAssets.Folder)!, "src");
        // A plain condition with its own message is used so that a failure names the possible
        // remedies and then lists the findings one to a line, all in a single run. Each finding is
        // printed through its own ToString.
        Assert.True(findings.Count == 0, "Register a reset in the type (SingletonResets.RegisterStatic from its static constructor), "
            + "make the value instance state, or mark a pure cache, per-thread scratch or process setting [ProcessWide(\"why\")]; "
            + "a field other types reach becomes a property or a const:\n"
            + string.Join("\n", findings));
    }

    /// <summary>
    /// Each row gives a label, a source and the expected findings as Type.Member names separated by
    /// single spaces; a row expecting none ends in an empty text. The sources use names they never
    /// declare, such as SingletonResets, ProcessWide or B.V, so the scan has to cope with source
    /// that would not compile alone. Passing rows matter as much as reported ones, because they
    /// guard against false alarms. For example, when ResetState assigns s_n but not s_t, only A.s_t
    /// is expected, yet a reset reaching a field through P's setter or through More() counts in
    /// full.
    /// </summary>
    [Theory]
    [InlineData("a plain static field", "class A { static int s_count; }", "A.s_count")]
    [InlineData("each variable of a declaration", "class A { internal static int s_a, s_b; }", "A.s_a A.s_b")]
    [InlineData("an auto-property with a private setter", "class A { public static int Count { get; private set; } }", "A.Count")]
    [InlineData("a seam property", "class A { public static System.Func<int> Now { get; set; } = () => 1; }", "A.Now")]
    [InlineData("a property on the compiler's backing field", "class A { public static int Level { get => field; set => field = value; } }", "A.Level")]
    [InlineData("a field-like event", "static class A { public static event System.Action? Changed; }", "A.Changed")]
    [InlineData("per-thread scratch unmarked", "class A { [System.ThreadStatic] private static int[]? t_spare; }", "A.t_spare")]
    [InlineData("a mark without a reason", "class A { [ProcessWide(\"  \")] static int s_ids; }", "A.s_ids")]
    [InlineData("a nested type's registration does not cover its outer type",
        "class A { static int s_n; static class B { static B() => SingletonResets.RegisterStatic(() => { }); } }", "A.s_n")]
    [InlineData("a registration of another type's reset does not count",
        "class A { static int s_n; static void Go() => Other.Register(() => { }); }", "A.s_n")]
    [InlineData("generic types are named by their arity", "namespace N; class C<T> { static T? s_last; }", "N.C`1.s_last")]
    [InlineData("a public field in a registering type", "class A { public static int N; static A() => SingletonResets.RegisterStatic(() => N = 0); }", "A.N")]
    [InlineData("a marked internal field", "class A { [ProcessWide(\"a cache\")] internal static int[]? s_t; }", "A.s_t")]
    [InlineData("a protected field", "class A { protected static int s_n; static A() => SingletonResets.RegisterStatic(() => s_n = 0); }", "A.s_n")]
    [InlineData("a static its type's reset leaves alone", "class A { static int s_n, s_m; static A() => SingletonResets.RegisterStatic(() => s_n = 0); }", "A.s_m")]
    [InlineData("a reset method that forgets one", "class A { static int s_n; static string? s_t; static A() => SingletonResets.RegisterStatic(ResetState); static void ResetState() => s_n = 0; }", "A.s_t")]
    [InlineData("an unregistered readonly list", "class A { static readonly System.Collections.Generic.List<int> s_l = new(); }", "A.s_l")]
    [InlineData("a readonly dictionary the reset leaves alone", "class A { static readonly Dictionary<int, int> s_d = new(); static int s_n; static A() => SingletonResets.RegisterStatic(() => s_n = 0); }", "A.s_d")]
    [InlineData("a get-only collection property", "class A { public static HashSet<string> Names { get; } = new(); }", "A.Names")]
    [InlineData("a public readonly collection is reported once", "class A { public static readonly Queue<int>? Q = new(); }", "A.Q")]
    [InlineData("a readonly array whose elements a method stores", "class A { static readonly int[] s_t = new int[4]; static void Set(int i) => s_t[i] = 1; }", "A.s_t")]
    [InlineData("each way of writing an array's elements",
        "class A { static readonly int[] s_a = new int[2], s_b = new int[2], s_c = new int[2], s_d = new int[2], s_e = new int[2], s_f = new int[2], "
        + "s_g = new int[2], s_h = new int[2], s_i = new int[2], s_j = new int[2]; static readonly int[][] s_k = [new int[1]]; static int[] P { get; } = new int[1]; "
        + "static void Go(int[] x) { s_a[0]++; System.Array.Clear(s_b); System.Array.Fill(s_c, 1); x.CopyTo(s_d, 0); s_e.AsSpan().Reverse(); "
        + "System.Span<int> v = s_f; ref int r = ref s_g[0]; (s_h[0], s_h[1]) = (1, 2); var alias = s_i; alias[0] = 1; Write(s_j); s_k[0][0] = 1; A.P[0] = 1; } "
        + "static void Write(int[] into) => into[0] = 2; }",
        "A.s_a A.s_b A.s_c A.s_d A.s_e A.s_f A.s_g A.s_h A.s_i A.s_j A.s_k A.P")]
    [InlineData("a public array written by another type", "class A { public static readonly string[] Names = [\"a\"]; } class B { void Go() => A.Names[0] = \"b\"; }", "A.Names")]
    [InlineData("tables stored in a field and written through it",
        "class A { public static readonly string[] Names = [\"a\"], Keys = [\"k\"]; } class B { readonly string[] _n = A.Names; string[] _k = []; "
        + "void Go() { _n[0] = \"b\"; _k = A.Keys; this._k[0] = \"c\"; } }", "A.Names A.Keys")]
    [InlineData("an empty shared array and a stored table only read",
        "class A { static readonly int[] s_none = [], s_zero = new int[0]; static readonly string[] s_names = [\"a\"]; int[] _items = s_none, _more = s_zero; readonly string[] _n = s_names; "
        + "void Grow() { _items = new int[4]; _items[0] = 1; _more = new int[2]; _more[1] = 2; } string First() { var n = _n; return n[0]; } }", "")]
    [InlineData("an array its type's reset leaves alone", "class A { static readonly int[] s_t = new int[2]; static int s_n; static A() => SingletonResets.RegisterStatic(() => s_n = 0); static void Go() => s_t[1] = 3; }", "A.s_t")]
    [InlineData("a non-readonly array", "class A { static char[] s_buf = new char[8]; }", "A.s_buf")]
    [InlineData("a readonly array of lists", "class A { static readonly System.Collections.Generic.List<int>[] s_buckets = [[]]; }", "A.s_buckets")]
    [InlineData("a shared StringBuilder", "class A { static readonly System.Text.StringBuilder s_text = new(); static string Say(int n) => s_text.Append(n).ToString(); }", "A.s_text")]
    [InlineData("a table filled by its static constructor and only read",
        "class A { static readonly int[] s_t = new int[3]; static readonly string[] s_n = [\"a\"]; static readonly int[] s_u = new int[2]; static A() { for (var i = 0; i < 3; i++) s_t[i] = i * i; } "
        + "static int Go(int[] into) { s_t.CopyTo(into, 0); System.ReadOnlySpan<int> r = s_t; foreach (var x in s_n) { } var all = string.Join(\",\", s_n); "
        + "return s_t[1] + s_t.Length + System.Array.IndexOf(s_t, 4) + Sum(s_t) + Read(s_u) + r[0]; } static int Sum(int[] of) => of[0] + of.Length; static int Read(int[] path) => path[0]; }", "")]
    [InlineData("written arrays and buffers that are reset or marked",
        "class A { static readonly int[] s_a = new int[2], s_b = new int[2], s_c = new int[2]; [ProcessWide(\"a cache of texts\")] static readonly string?[] s_texts = new string?[9]; "
        + "static readonly System.Text.StringBuilder s_sb = new(), s_sc = new(); [ProcessWide(\"main-thread scratch, emptied before each use\")] static readonly System.Text.StringBuilder s_line = new(); "
        + "static A() => SingletonResets.RegisterStatic(ResetState); static void ResetState() { System.Array.Clear(s_a); s_b.AsSpan().Fill(0); s_c[0] = 0; s_c[1] = 0; s_sb.Clear(); s_sc.Length = 0; } "
        + "static void Go(int i) { s_a[i] = 1; s_b[i] = 1; s_c[i] = 1; s_texts[i] ??= \"t\"; } }", "")]
    [InlineData("a reset through methods, a setter, a tuple, a count and a clear",
        "class A { static int s_a, s_b, s_c, s_e; static readonly List<int> s_l = []; static int P { get => s_c; set => s_c = value; } "
        + "static A() => SingletonResets.RegisterStatic(static () => ResetState()); static void ResetState() { (s_a, s_b) = (0, 0); P = 0; s_e++; More(); } "
        + "static void More() => s_l?.Clear(); }", "")]
    [InlineData("a readonly list cleared or marked, and read-only tables",
        "class A { static readonly List<int> s_l = []; [ProcessWide(\"a cache\")] static readonly HashSet<int> s_h = []; "
        + "static readonly IReadOnlyDictionary<int, int> s_r = new Dictionary<int, int>(); static readonly int[] s_t = []; "
        + "static A() => SingletonResets.RegisterStatic(s_l.Clear); }", "")]
    [InlineData("a public property in a registering type", "class A { public static int N { get; set; } static A() => SingletonResets.RegisterStatic(() => N = 0); }", "")]
    [InlineData("const, readonly and get-only", "class A { const int K = 1; static readonly int[] s_t = []; public static int P { get; } = 2; static int Q => 3; }", "")]
    [InlineData("a written-out setter stores elsewhere", "class A { public static int P { get => B.V; set => B.V = value; } }", "")]
    [InlineData("instance state", "class A { int _n; public int N { get; set; } }", "")]
    [InlineData("marked with a reason", "class A { [Tolven.Engine.ProcessWide(\"ids stay unique for the process\")] static int s_ids; }", "")]
    [InlineData("a type that registers", "class A { static int s_n; static A() => VornModule.Utility.SingletonResets.RegisterStatic(() => s_n = 0); }", "")]
    [InlineData("a singleton's registration", "class A { static A? s_i; static A I { get { if (s_i is null) { s_i = new(); SingletonResets.Register(() => s_i = null); } return s_i; } } }", "")]
    [InlineData("a nested type covered by its outer type", "class A { static A() => SingletonResets.RegisterStatic(() => B.N = 0); static class B { public static int N { get; set; } } }", "")]
    public void PlantedStatics_AreReportedUnlessRegisteredOrMarked(string name, string source, string expected)
    {
        // The source is scanned as a single file, whose made-up name is left out of the text
        // compared. Type carries the namespace and, for a generic type, its arity, so s_last in
        // class C<T> of namespace N becomes N.C`1.s_last.
        var found = MutableStaticScan.Scan([("Planted.cs", source)]).Select(static f => f.Type + "." + f.Member);
        // The comparison is of whole texts, so order and repeats count as well as names. Two
        // variables in one declaration must come out as "A.s_a A.s_b", in that order, and the
        // public readonly queue, which breaks two rules at once, must give "A.Q" and not "A.Q
        // A.Q". The label goes into the message because the source alone does not say which
        // behaviour a row is about.
        Assert.True(string.Join(' ', found) == expected, $"{name}: found \"{string.Join(' ', found)}\", expected \"{expected}\"");
    }

    /// <summary>
    /// Covers what the single-source rows cannot: a type's declarations must be gathered from all
    /// the sources before any static is judged. A scan that judged each source alone would report
    /// s_n, as the source declaring it holds no registration.
    /// </summary>
    [Fact]
    public void APartialTypeRegisteringInOneFile_CoversItsOtherFiles()
    {
        // The first two sources are parts of one type, N.A: one registers a reset that assigns
        // s_n, the other declares s_n. The third has a type of the same simple name in namespace
        // M, with no registration, so its static must not be covered by N.A's reset. Matching
        // types by simple name alone would blur the two.
        var found = MutableStaticScan.Scan(
        [
            ("A.cs", "namespace N; partial class A { static A() => SingletonResets.RegisterStatic(static () => s_n = 0); }"),
            ("A.More.cs", "namespace N; partial class A { static int s_n; }"),
            ("B.cs", "namespace M; partial class A { static int s_other; }"),
        ]);
        // Exactly one finding is allowed, which checks both directions: s_n is missing because its
        // reset was found in the other source, and s_other is present because the namespace keeps
        // M.A apart. File is included here to show that the finding is tied to the source that
        // declares the field.
        Assert.Equal(["B.cs M.A.s_other"], found.Select(static f => f.File + " " + f.Type + "." + f.Member));
    }
}
