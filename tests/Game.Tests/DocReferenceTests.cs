/*
 * Resolves the code spans of the docs under src/Game against an index of the C# sources and the
 * file system. The index is built once and shared by the tests; it knows the declared types with
 * their files, the namespaces and the words used under src. Spans pulls the candidates out of a
 * document, and Check sorts each into path, name or neither and returns null when there is nothing
 * to report, else the reason. The row test works the other way round, from the folders to the map.
 */
using System.Text.RegularExpressions;

namespace Tolven.Game.Tests;

/// <summary>
/// The code map and the folder READMEs of src/Game name paths and types in backticks; every one must still
/// exist, so a rename or a move that forgets the docs fails here. A path resolves against the checkout, the
/// document's folder or src/Game (".cs" may be left off; "*" matches within a name; a lone word may name a
/// folder). A dotted name resolves through a namespace prefix to a declared type, and each later part must
/// be a nested type or a word in a file that declares the type before it (the guard's "Core" body counts).
/// A lone word that is no declared type must at least occur in the sources under src (framework types,
/// enumeration members). Fenced blocks and spans with spaces, quotes or braces are code or text and are not
/// checked.
/// </summary>
public sealed partial class DocReferenceTests
{
    /// <summary>
    /// Building reads the sources of four folders, so it happens once, at first use. Lazy also
    /// keeps an exception from its factory, so a failed build fails each test that asks for the
    /// index.
    /// </summary>
    private static readonly Lazy<SourceIndex> s_index = new(() => SourceIndex.Build(Checkout()));

    [Fact]
    public void EveryPathAndTypeNamedInTheMapAndTheReadmes_Exists()
    {
        var index = s_index.Value;
        var gameDir = Path.Combine(index.Root, "src", "Game");
        var docs = Directory.GetFiles(gameDir, "README.md", SearchOption.AllDirectories)
            .Append(Path.Combine(gameDir, "MAP.md"))
            .ToArray();
        // Checked before the loop reads the documents, so a missing map gives this message rather
        // than an exception from reading it.
        Assert.True(File.Exists(Path.Combine(gameDir, "MAP.md")), "src/Game/MAP.md is missing");

        var broken = new List<string>();
        foreach (var doc in docs)
        {
            foreach (var (line, span) in Spans(File.ReadAllLines(doc)))
            {
                // The folder of the document goes along, because a README may name paths relative
                // to itself.
                if (index.Check(span, Path.GetDirectoryName(doc)!) is { } why)
                {
                    broken.Add($"{Path.GetRelativePath(index.Root, doc)}:{line}: `{span}` {why}");
                }
            }
        }

        Assert.True(broken.Count == 0, "broken references:\n" + string.Join("\n", broken));
    }

    [Fact]
    public void TheMap_HasARowForEveryFolderOfSourceFiles()
    {
        var gameDir = Path.Combine(s_index.Value.Root, "src", "Game");
        var map = File.ReadAllText(Path.Combine(gameDir, "MAP.md"));
        // A folder needs a row when source files lie directly in it; one that only holds
        // subfolders does not. The row is found by its exact text, the relative path in backticks
        // with one space on either side, so `UI/Navigation` is not covered by a row for `UI`.
        var missing = Directory.GetDirectories(gameDir, "*", SearchOption.AllDirectories)
            .Select(d => Path.GetRelativePath(gameDir, d).Replace('\\', '/'))
            .Where(d => !d.Split('/').Any(part => part is "obj" or "bin"))
            .Where(d => Directory.EnumerateFiles(Path.Combine(gameDir, d), "*.cs").Any())
            .Where(d => !map.Contains($"| `{d}` |", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToArray();
        Assert.True(missing.Length == 0, "folders without a row in src/Game/MAP.md: " + string.Join(", ", missing));
    }

    [Theory]
    [InlineData("UI/Navigation", true)]                         // a folder beside the document
    [InlineData("src/Game/UI/Navigation/PopupManager.cs", true)]
    [InlineData("UI/Navigation/PopupManager", true)]            // ".cs" left off
    [InlineData("Screens/Pages/PlayPage*", true)]
    [InlineData("UI/Navigation/NoSuchManager.cs", false)]
    [InlineData("Screens/Pages/NoSuchPage*", false)]
    [InlineData("PopupManager", true)]
    [InlineData("PopupManager.ShowAsync", true)]
    [InlineData("ReadyPopup.OnClickPlay", true)]                // the generated wrapper of OnClickPlayCore
    [InlineData("CommonTwoButtonPopup.Parameters", true)]       // a nested type
    [InlineData("VornPlatform.Diagnostics.Debugger", true)]     // through its namespace
    [InlineData("VornPlatform.Diagnostics", true)]              // a namespace
    [InlineData("VornPlatform.NoSuchSpace", false)]
    [InlineData("[Guarded]", true)]                             // an attribute
    [InlineData("PopupManager.NoSuchMember", false)]
    [InlineData("NoSuchTypeAnywhere.Show", false)]
    [InlineData("Platform.Events.cs", false)]                   // a file name is a path, not a member
    [InlineData("NoSuchWordAnywhereAtAll", false)]
    [InlineData("dotnet build -c Release", true)]               // a command, not a reference
    public void TheChecker_FindsWhatExists_AndReportsWhatDoesNot(string span, bool exists)
    {
        var index = s_index.Value;
        // The cases run against the real sources, so renaming PopupManager or another type used
        // above means changing the case too. The document folder is src/Game, as it is for the
        // map.
        var why = index.Check(span, Path.Combine(index.Root, "src", "Game"));
        Assert.True(exists == (why is null), $"`{span}`: {why ?? "resolved"}");
    }

    /// <summary>
    /// Yields each code span with its line number counted from 1. Spans are matched within one
    /// line, so one that is broken across two is not seen.
    /// </summary>
    private static IEnumerable<(int Line, string Span)> Spans(string[] lines)
    {
        var fenced = false;
        for (var i = 0; i < lines.Length; i++)
        {
            if (lines[i].TrimStart().StartsWith("```", StringComparison.Ordinal))
            {
                fenced = !fenced;
                continue;
            }

            if (fenced)
            {
                continue;
            }

            foreach (Match m in InlineCode().Matches(lines[i]))
            {
                yield return (i + 1, m.Groups[1].Value);
            }
        }
    }

    /// <summary>
    /// Climbs from the test output folder to the first folder holding Tolven.sln. GetDirectoryName
    /// returns null above the drive root, which ends the loop and leads to the exception.
    /// </summary>
    private static string Checkout()
    {
        var dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Tolven.sln")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        return dir ?? throw new DirectoryNotFoundException("the checkout above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// The look-around refuses a backtick next to either end, so double-backtick spans are not
    /// picked up. DocFactsTests reads its documents with the same pattern.
    /// </summary>
    [GeneratedRegex(@"(?<!`)`([^`]+)`(?!`)")]
    internal static partial Regex InlineCode();

    /// <summary>
    /// Two shapes count as a path: one with a slash, or a lone file name with a listed extension.
    /// The second sends `Platform.Events.cs` to the file check before it could be read as a type
    /// with members. A star is accepted only after a slash.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z0-9_.\-]*(/[A-Za-z0-9_.*\-]+)+/?$|^[A-Za-z0-9_.\-]+\.(cs|md|csproj|js|json|sh|fbs|bytes)$")]
    private static partial Regex PathLike();

    /// <summary>
    /// Needs a capital first letter and no spaces, so commands and lower-case keywords are not
    /// taken for names. The brackets of an attribute and the `()` of a method stay outside the
    /// captured name.
    /// </summary>
    [GeneratedRegex(@"^\[?(@?[A-Z][A-Za-z0-9_]*(?:\.[A-Za-z_][A-Za-z0-9_]*)*)(?:\(\))?\]?$")]
    private static partial Regex NameLike();

    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record)\s+@?([A-Za-z_][A-Za-z0-9_]*)")]
    private static partial Regex TypeDeclaration();

    [GeneratedRegex(@"\bdelegate\s+[A-Za-z0-9_<>\[\],.?]+\s+([A-Za-z_][A-Za-z0-9_]*)\s*[<(]")]
    private static partial Regex DelegateDeclaration();

    [GeneratedRegex(@"^\s*namespace\s+([A-Za-z0-9_.]+)", RegexOptions.Multiline)]
    internal static partial Regex NamespaceDeclaration();

    private sealed class SourceIndex
    {
        /// <summary>
        /// Keyed by the bare type name, so types of one name in different namespaces share an entry
        /// and a member may be found in the files of either. The paths in the lists are the keys of
        /// `_texts`, which CheckName relies on.
        /// </summary>
        private readonly Dictionary<string, List<string>> _typeFiles = new(StringComparer.Ordinal);
        private readonly HashSet<string> _namespaces = new(StringComparer.Ordinal);
        private readonly HashSet<string> _words = new(StringComparer.Ordinal);
        private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

        public required string Root { get; init; }

        public static SourceIndex Build(string root)
        {
            var index = new SourceIndex { Root = root };
            // All four folders must exist, since enumerating a missing one throws.
            foreach (var top in new[] { "src", "tests", "tools", "bench" })
            {
                foreach (var file in Directory.EnumerateFiles(Path.Combine(root, top), "*.cs", SearchOption.AllDirectories))
                {
                    var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
                    if (rel.Contains("/obj/", StringComparison.Ordinal) || rel.Contains("/bin/", StringComparison.Ordinal))
                    {
                        continue;
                    }

                    // Types and namespaces are taken from all four folders, loose words from src
                    // alone.
                    index.Add(file, File.ReadAllText(file), top == "src");
                }
            }

            return index;
        }

        private void Add(string file, string text, bool words)
        {
            _texts[file] = text;
            foreach (Match m in TypeDeclaration().Matches(text))
            {
                TypeFiles(m.Groups[1].Value).Add(file);
            }

            foreach (Match m in DelegateDeclaration().Matches(text))
            {
                TypeFiles(m.Groups[1].Value).Add(file);
            }

            foreach (Match m in NamespaceDeclaration().Matches(text))
            {
                var parts = m.Groups[1].Value.Split('.');
                // Each prefix is stored as well: `Tolven.Game.Tests` adds `Tolven`, `Tolven.Game`
                // and itself. CheckName needs them to strip a namespace one part at a time.
                for (var i = 1; i <= parts.Length; i++)
                {
                    _namespaces.Add(string.Join('.', parts.Take(i)));
                }
            }

            // Words from the tests must stay out: the made-up names in the cases above stand in
            // this very source and would otherwise be found.
            foreach (Match m in words ? Regex.Matches(text, @"[A-Za-z_][A-Za-z0-9_]*") : Enumerable.Empty<Match>())
            {
                _words.Add(m.Value);
            }
        }

        private List<string> TypeFiles(string name)
        {
            if (!_typeFiles.TryGetValue(name, out var files))
            {
                // The new list is stored before it is returned, so what the caller adds lands in
                // the index.
                _typeFiles[name] = files = [];
            }

            return files;
        }

        /// <summary>Null when the span resolves or is no reference; else why not.</summary>
        public string? Check(string span, string docDir)
        {
            if (PathLike().IsMatch(span))
            {
                return PathExists(span, docDir) ? null : "names no file or folder";
            }

            if (NameLike().Match(span) is not { Success: true } m)
            {
                // Neither a path nor a name, such as `dotnet build -c Release`: nothing to check,
                // which counts as resolved.
                return null;
            }

            // A lone word may be a folder ("Util", "Presentation").
            return !span.Contains('.', StringComparison.Ordinal) && PathExists(span, docDir) ? null : CheckName(m.Groups[1].Value, span.StartsWith('['));
        }

        private bool PathExists(string path, string docDir)
        {
            // With the slash left on, adding `.cs` below would make `UI/.cs`, and the last part of
            // a wildcard path would be empty.
            path = path.TrimEnd('/');
            foreach (var baseDir in new[] { Root, docDir, Path.Combine(Root, "src", "Game") })
            {
                var full = Path.Combine(baseDir, path);
                if (path.Contains('*', StringComparison.Ordinal))
                {
                    // The star is matched within the last part only; the folder before it has to
                    // exist as written.
                    var dir = Path.GetDirectoryName(full)!;
                    if (Directory.Exists(dir) && Directory.EnumerateFileSystemEntries(dir, Path.GetFileName(full)).Any())
                    {
                        return true;
                    }
                }
                else if (File.Exists(full) || Directory.Exists(full) || File.Exists(full + ".cs"))
                {
                    return true;
                }
            }

            return false;
        }

        private string? CheckName(string name, bool attribute)
        {
            if (_namespaces.Contains(name))
            {
                return null;
            }

            var parts = name.Split('.');
            var first = 0;
            // Stops one part short of the end, so something is left to be the type.
            // `VornPlatform.Diagnostics.Debugger` skips two parts and leaves `Debugger`;
            // `VornPlatform.NoSuchSpace` skips one and is then reported as no declared type.
            while (first < parts.Length - 1 && _namespaces.Contains(string.Join('.', parts.Take(first + 1))))
            {
                first++;
            }

            var type = parts[first];
            if (attribute && !_typeFiles.ContainsKey(type))
            {
                // C# lets an attribute drop its suffix in use, so `[Guarded]` is looked up as
                // `GuardedAttribute` unless a type `Guarded` is declared.
                type += "Attribute";
            }

            if (!_typeFiles.ContainsKey(type))
            {
                // Only a lone word may fall back on mere occurrence, which admits framework types
                // and enum members. A dotted name must start from a declared type, or its members
                // could not be traced to a file.
                if (parts.Length == 1 && _words.Contains(type))
                {
                    return null;
                }

                return parts.Length == 1 ? "occurs nowhere in the sources" : $"'{type}' is no declared type";
            }

            for (var i = first + 1; i < parts.Length; i++)
            {
                var member = parts[i];
                var files = _typeFiles[type];
                if (_typeFiles.ContainsKey(member) && files.Any(f => ContainsWord(_texts[f], member)))
                {
                    // The member is itself a declared type that occurs in a file of the current
                    // one, so the next part is looked up in the files of that type.
                    type = member;
                    continue;
                }

                // The second search is needed because whole words are compared: `OnClickPlay` is
                // not found inside `OnClickPlayCore`, the form in which a guarded method's body is
                // written.
                if (!files.Any(f => ContainsWord(_texts[f], member) || ContainsWord(_texts[f], member + "Core")))
                {
                    return $"'{member}' is not in a file declaring '{type}'";
                }
            }

            return null;
        }

        private static bool ContainsWord(string text, string word) =>
            Regex.IsMatch(text, @"\b" + Regex.Escape(word) + @"\b");
    }
}
