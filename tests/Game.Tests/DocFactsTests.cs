/*
 * Compares what the docs say with what the checkout holds, in two halves. Gatherers such as
 * FolderNamespaces, DoubledFileNames, TestFileFolders and ShippedCounts read the tree into sets
 * and counts, and the checkers whose names end in Problems take a text plus those facts and return
 * a list of messages. Each fact joins the two halves and fails with the whole list, so one run
 * shows what is stale. The theory calls the same checkers with planted text and compares the
 * number of messages. The patterns for code spans and namespaces come from DocReferenceTests, so
 * both classes read them by one rule.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tolven.Game.Tests;

/// <summary>
/// Facts the docs state that a machine can check against the tree: the namespace column of the code map
/// (src/Game/MAP.md) against the namespaces its folder's files declare, the map's table of doubled file names
/// against the doubled names under src/Game, the README's counts of levels, rooms and episodes against the
/// shipped data, and each test class a README or a doc names against the files of tests (and, in a folder README's
/// "Tests", against the test folder it names). Each checker is a plain function of the text and the facts, so the planted cases below show
/// that each kind of staleness is caught.
/// </summary>
public sealed partial class DocFactsTests
{
    /// <summary>
    /// The checkout root is taken as the parent of the assets folder and worked out once, at first
    /// use. The paths below (src/Game, tests, docs, assets) hang from it.
    /// </summary>
    private static readonly Lazy<string> s_root = new(static () => Path.GetDirectoryName(Tolven.Game.Tests.Puzzle.Data.RepoAssets.Folder)!);

    [Fact]
    public void TheMapsNamespaceColumn_IsWhatEachFoldersFilesDeclare()
    {
        var gameDir = Path.Combine(s_root.Value, "src", "Game");
        var problems = NamespaceProblems(File.ReadAllText(Path.Combine(gameDir, "MAP.md")), FolderNamespaces(gameDir));
        Assert.True(problems.Count == 0, "src/Game/MAP.md namespace column:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void TheMapsSameNameTable_ListsExactlyTheDoubledFileNames()
    {
        var gameDir = Path.Combine(s_root.Value, "src", "Game");
        var problems = DoubledNameProblems(File.ReadAllText(Path.Combine(gameDir, "MAP.md")), DoubledFileNames(gameDir));
        Assert.True(problems.Count == 0, "src/Game/MAP.md \"Same name, different type\":\n" + string.Join("\n", problems));
    }

    [Fact]
    public void TheReadmesLevelRoomAndEpisodeCounts_AreTheShippedData()
    {
        var root = s_root.Value;
        var (levels, rooms, episodes) = ShippedCounts(root);
        var problems = CountProblems(File.ReadAllText(Path.Combine(root, "README.md")), levels, rooms, episodes);
        Assert.True(problems.Count == 0, "README.md:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void EachTestClassTheDocsName_IsAFileOfTests_InTheFolderTheirTestsSectionNames()
    {
        var root = s_root.Value;
        // Read once before the loop, since it opens the sources under tests. A class name maps to
        // a list of folders because a partial class, or two classes of one name, may sit in
        // several.
        var testFiles = TestFileFolders(root);
        var problems = new List<string>();
        foreach (var doc in Docs(root))
        {
            // Forward slashes make the message read the same on Windows and Unix.
            var rel = Path.GetRelativePath(root, doc).Replace('\\', '/');
            problems.AddRange(TestNameProblems(File.ReadAllText(doc), testFiles).Select(p => $"{rel}: {p}"));
        }

        Assert.True(problems.Count == 0, "test classes the docs name:\n" + string.Join("\n", problems));
    }

    /// <summary>Each checker on a small planted map or README: a stale line is reported, a true one is not.</summary>
    [Theory]
    [InlineData("ns: true", "| `A` | `Tolven.A` | a | b |", 0)]
    [InlineData("ns: a namespace no file declares", "| `A` | `Tolven.Old` | a | b |", 2)]
    [InlineData("ns: a declared namespace left out", "| `B` | `Tolven.B` | a | b |", 1)]
    [InlineData("ns: global files said", "| `B` | `Tolven.B`, (global) | a | b |", 0)]
    [InlineData("ns: global files named by their type", "| `B` | `Tolven.B` (and `Loose`, no namespace) | a | b |", 0)]
    [InlineData("ns: a wildcard", "| `A` | `Tolven.*` | a | b |", 0)]
    [InlineData("ns: global said where every file has one", "| `A` | `Tolven.A`, (global) | a | b |", 1)]
    [InlineData("dup: true", "Two file names occur twice or more under `src/Game`.\n\n| name | where | what |\n|---|---|---|\n| `Pool`, `Backend` | x | y |\n", 0)]
    [InlineData("dup: a name no longer doubled", "Two file names occur twice or more under `src/Game`.\n\n| name | where | what |\n|---|---|---|\n| `Pool`, `Backend`, `Gone` | x | y |\n", 1)]
    [InlineData("dup: a doubled name left out, and the count", "Three file names occur twice or more under `src/Game`.\n\n| name | where | what |\n|---|---|---|\n| `Pool` | x | y |\n", 2)]
    [InlineData("readme: true", "It ships 300 tuned levels and ten\nrooms in five episodes.", 0)]
    [InlineData("readme: stale levels and episodes", "It ships 110 tuned levels and ten rooms in two episodes.", 2)]
    [InlineData("readme: stale rooms in digits", "It has 3 rooms.", 1)]
    [InlineData("tests: true", "## Tests\n\n`tests/Game.Tests/Economy`: `WalletTests`, `TeamChatTests.Rows`.\n`tests/Game.Tests/Team/ViewChatTests.cs`, `TeamChatTests`.", 0)]
    [InlineData("tests: a class under a subfolder of the one named", "## Tests\n\n`tests/Game.Tests/Team`: `TeamChatTests`.", 0)]
    [InlineData("tests: a class that is no file of tests", "Tests: `GoneTests`.", 1)]
    [InlineData("tests: a class in another folder than the one named", "## Tests\n\n`tests/Game.Tests/Team`: `WalletTests`.", 1)]
    [InlineData("tests: outside the section the folder does not bind", "## Tests\n\n`tests/Game.Tests/Team`\n\n## More\n\n`WalletTests`", 0)]
    public void EachChecker_ReportsAPlantedStaleness(string name, string doc, int expected)
    {
        // Folder A declares one namespace and has no global types; folder B declares one and also
        // has `Loose`, a type outside a namespace. The `ns` rows are judged against these two.
        var folders = new Dictionary<string, FolderFacts>(StringComparer.Ordinal)
        {
            ["A"] = new(new HashSet<string>(StringComparer.Ordinal) { "Tolven.A" }, new HashSet<string>(StringComparer.Ordinal)),
            ["B"] = new(new HashSet<string>(StringComparer.Ordinal) { "Tolven.B" }, new HashSet<string>(StringComparer.Ordinal) { "Loose" }),
        };
        // The planted rows need this head, because NamespaceProblems ignores rows until it has
        // seen the `folder` and `namespace` titles.
        var tableHead = "| folder | namespace | owns | start at |\n|---|---|---|---|\n";
        // The part of the case name before the colon picks the checker, and a prefix not listed,
        // such as `readme`, falls through to CountProblems. The expected number counts messages,
        // not mistakes: `Tolven.Old` for folder A gives two, one for the unknown name and one for
        // `Tolven.A` being left out.
        var problems = name.Split(':')[0] switch
        {
            "ns" => NamespaceProblems(tableHead + doc + "\n", folders),
            "dup" => DoubledNameProblems(doc, new SortedSet<string>(StringComparer.Ordinal) { "Backend", "Pool" }),
            "tests" => TestNameProblems(doc, new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal)
            {
                ["WalletTests"] = ["tests/Game.Tests/Economy"],
                ["TeamChatTests"] = ["tests/Game.Tests/Economy", "tests/Game.Tests/Team/Client"],
                ["ViewChatTests"] = ["tests/Game.Tests/Team"],
            }),
            _ => CountProblems(doc, levels: 300, rooms: 10, episodes: 5),
        };
        // The count must match exactly, so a false alarm fails as surely as a missed one.
        Assert.True(problems.Count == expected, $"{name}: {problems.Count} problems, {expected} expected:\n" + string.Join("\n", problems));
    }

    /// <summary>What the files directly in one folder declare: their namespaces, and the types of the files that have none.</summary>
    private sealed record FolderFacts(IReadOnlySet<string> Namespaces, IReadOnlySet<string> GlobalTypes);

    /// <summary>
    /// Walks the map line by line and judges the rows of tables headed `folder` and `namespace`. A
    /// row whose folder is absent from the facts is passed over without a message. For the others
    /// the check runs both ways: what the cell names must be declared, and what is declared must be
    /// named.
    /// </summary>
    private static List<string> NamespaceProblems(string map, IReadOnlyDictionary<string, FolderFacts> folders)
    {
        var problems = new List<string>();
        var inTable = false;
        var lines = map.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // Splitting on the line feed leaves a carriage return on files with Windows line ends,
            // which would stay in the last cell.
            var line = lines[i].TrimEnd('\r');
            if (!line.StartsWith('|'))
            {
                // A line outside a table closes it, so the next table has to show its own head
                // before its rows count.
                inTable = false;
                continue;
            }

            // The leading bar makes cell 0 empty, so the folder is cell 1 and the namespace cell
            // 2. `| a | b |` splits into four cells, the fewest that hold both columns.
            var cells = line.Split('|');
            if (cells.Length < 4)
            {
                continue;
            }

            if (cells[1].Trim() == "folder" && cells[2].Trim() == "namespace")
            {
                inTable = true;
                continue;
            }

            // The cell must be exactly one code span. The `|---|` row under the head fails this
            // and is skipped.
            var folder = Regex.Match(cells[1].Trim(), "^`([^`]+)`$");
            if (!inTable || !folder.Success || !folders.TryGetValue(folder.Groups[1].Value, out var facts))
            {
                continue;
            }

            var where = $"line {i + 1}, `{folder.Groups[1].Value}`";
            var cell = cells[2];
            var named = new HashSet<string>(StringComparer.Ordinal);
            // Prose in the cell may admit global files in either wording; naming one of their
            // types, further down, counts as well.
            var globalSaid = cell.Contains("global", StringComparison.Ordinal) || cell.Contains("no namespace", StringComparison.Ordinal);
            foreach (Match m in InlineCode().Matches(cell))
            {
                var token = m.Groups[1].Value;
                if (token.Contains('*'))
                {
                    // Escape turns the star into `\*`, which is then swapped for a class that
                    // includes the dot. So `Tolven.*` covers `Tolven.A` and also `Tolven.A.B`, and
                    // the anchors keep it from matching inside a longer name.
                    var pattern = new Regex("^" + Regex.Escape(token).Replace("\\*", "[A-Za-z0-9_.]*") + "$");
                    var matches = facts.Namespaces.Where(n => pattern.IsMatch(n)).ToList();
                    if (matches.Count == 0)
                    {
                        problems.Add($"{where}: `{token}` matches no namespace its files declare");
                    }

                    // Namespaces a wildcard covers count as named, so the loop for left-out ones
                    // does not report them again.
                    named.UnionWith(matches);
                }
                else if (facts.Namespaces.Contains(token))
                {
                    named.Add(token);
                }
                else if (facts.GlobalTypes.Contains(token))
                {
                    // `Loose` in the cell is as good as writing (global), because that type stands
                    // in a file without a namespace.
                    globalSaid = true;
                }
                else
                {
                    problems.Add($"{where}: `{token}` is named, but no file of the folder declares it");
                }
            }

            // Sorted, because a hash set promises no order and the messages should not change
            // between runs.
            foreach (var ns in facts.Namespaces.Where(n => !named.Contains(n)).Order(StringComparer.Ordinal))
            {
                problems.Add($"{where}: its files declare `{ns}`, which the column leaves out");
            }

            if (facts.GlobalTypes.Count > 0 && !globalSaid)
            {
                // At most three types are quoted, to keep the message short in a folder with many.
                problems.Add($"{where}: {string.Join(", ", facts.GlobalTypes.Order(StringComparer.Ordinal).Take(3))} declare no namespace, and the column does not say (global)");
            }
            else if (facts.GlobalTypes.Count == 0 && globalSaid)
            {
                problems.Add($"{where}: the column says (global), but every file declares a namespace");
            }
        }

        return problems;
    }

    /// <summary>
    /// Takes the set difference both ways between the names in the table and those in the tree,
    /// then checks the number the section gives in words or digits. The result may hold messages
    /// from all three steps: with `Pool` and `Backend` doubled, a table that lists `Pool` under the
    /// words `Three file names` gives two.
    /// </summary>
    private static List<string> DoubledNameProblems(string map, IReadOnlySet<string> doubled)
    {
        var problems = new List<string>();
        var section = SameNameSection(map);
        var listed = new SortedSet<string>(StringComparer.Ordinal);
        var inTable = false;
        foreach (var raw in section.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (!line.StartsWith('|'))
            {
                inTable = false;
                continue;
            }

            var cells = line.Split('|');
            // The table is known by its first column title alone, and the titles row is not read
            // for names.
            if (cells.Length > 2 && cells[1].Trim() == "name")
            {
                inTable = true;
                continue;
            }

            if (inTable)
            {
                // One cell may hold several names, as in `Pool`, `Backend`. The dashes row has no
                // code span and adds nothing; cell 1 exists because a line that starts with a bar
                // splits into at least two.
                foreach (Match m in InlineCode().Matches(cells[1]))
                {
                    listed.Add(m.Groups[1].Value);
                }
            }
        }

        problems.AddRange(listed.Where(n => !doubled.Contains(n)).Select(n => $"`{n}` is listed, but only one file under src/Game has that name"));
        problems.AddRange(doubled.Where(n => !listed.Contains(n)).Select(n => $"`{n}` names two or more files under src/Game, and the table leaves it out"));

        // The number is held against the tree and not against the table, so it is caught even when
        // both are stale alike. A section without a number is a problem too.
        var count = CountWord().Match(section);
        if (!count.Success || ParseCount(count.Groups[1].Value) != doubled.Count)
        {
            problems.Add($"the section says \"{(count.Success ? count.Value : "(no count)")}\"; the tree has {doubled.Count}");
        }

        return problems;
    }

    /// <summary>
    /// Judges the counts the README states and asks for none: a text that mentions no number of
    /// levels, rooms or episodes gives an empty list.
    /// </summary>
    private static List<string> CountProblems(string readme, int levels, int rooms, int episodes)
    {
        var problems = new List<string>();
        // Line breaks become spaces first, so `ten` at the end of one line and `rooms` at the
        // start of the next are still read as one count.
        var text = Regex.Replace(readme, @"\s+", " ");
        foreach (Match m in ShipCount().Matches(text))
        {
            var said = ParseCount(m.Groups[1].Value);
            // The pattern allows three nouns, so what is neither levels nor rooms is episodes.
            // Lower case is needed because the pattern ignores case.
            var (what, actual) = m.Groups[2].Value.ToLowerInvariant() switch
            {
                "levels" => ("levels", levels),
                "rooms" => ("rooms", rooms),
                _ => ("episodes", episodes),
            };
            if (said != actual)
            {
                problems.Add($"\"{m.Value}\": the shipped data has {actual} {what}");
            }
        }

        return problems;
    }

    /// <summary>
    /// Each `XTests` the doc names must be a file of tests under tests/; in a "## Tests" section, once a span names a
    /// folder of tests/Game.Tests (or a file in one), the classes after it must be files under that folder.
    /// </summary>
    private static List<string> TestNameProblems(string doc, IReadOnlyDictionary<string, IReadOnlyList<string>> testFiles)
    {
        var problems = new List<string>();
        // The three variables are the state carried from line to line: whether the Tests section
        // is open, whether a fenced block is open, and the folder that binds the class names after
        // it (null for none).
        var inTests = false;
        var fenced = false;
        string? folder = null;
        var lines = doc.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.TrimStart().StartsWith("```", StringComparison.Ordinal))
            {
                // Opening and closing fences look alike, so each one flips the state; what lies
                // between is skipped, headings included.
                fenced = !fenced;
                continue;
            }

            if (fenced)
            {
                continue;
            }

            if (line.StartsWith('#'))
            {
                // A heading of whatever level ends the section unless it is `## Tests` itself, so
                // a `###` heading inside it also stops the folder from binding. Outside the
                // section a class name must still exist, but may live in any folder of tests.
                inTests = line.Trim() == "## Tests";
                folder = null;
                continue;
            }

            foreach (Match m in InlineCode().Matches(line))
            {
                var span = m.Groups[1].Value;
                if (inTests && TestFolderSpan().Match(span) is { Success: true } where)
                {
                    // The folder holds over the following lines until another folder span or a
                    // heading. A span naming a file binds the folder of that file: after
                    // `tests/Game.Tests/Team/ViewChatTests.cs` the folder is
                    // `tests/Game.Tests/Team`.
                    folder = where.Groups[1].Value;
                    continue;
                }

                if (TestClassSpan().Match(span) is not { Success: true } named)
                {
                    continue;
                }

                var name = named.Groups[1].Value;
                if (!testFiles.TryGetValue(name, out var dirs))
                {
                    problems.Add($"line {i + 1}: `{name}` is no file of tests under tests/");
                }
                else if (inTests && folder is not null && !dirs.Any(d => d == folder || d.StartsWith(folder + "/", StringComparison.Ordinal)))
                {
                    // One matching folder among those of the class is enough, and subfolders
                    // count: `tests/Game.Tests/Team/Client` lies under `tests/Game.Tests/Team`.
                    // The slash added to the prefix keeps a sibling such as `TeamChat` from
                    // passing as `Team`.
                    problems.Add($"line {i + 1}: `{name}` is not under `{folder}`, the folder the section names for it ({string.Join(", ", dirs)})");
                }
            }
        }

        return problems;
    }

    /// <summary>The folder README's and the docs: every README.md outside the build output, and docs/*.md.</summary>
    private static IEnumerable<string> Docs(string root) =>
        Directory.EnumerateFiles(root, "README.md", SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(root, f).Replace('\\', '/').Split('/').Any(part => part is "obj" or "bin" or "node_modules" || part.StartsWith('.')))
            .Concat(Directory.EnumerateFiles(Path.Combine(root, "docs"), "*.md"))
            .Order(StringComparer.Ordinal);

    /// <summary>Each test class declared under tests/ (a class named "...Tests"), with the folders of the files declaring it.</summary>
    private static Dictionary<string, IReadOnlyList<string>> TestFileFolders(string root) =>
        Directory.EnumerateFiles(Path.Combine(root, "tests"), "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => !f.Split('/').Any(part => part is "obj" or "bin"))
            .SelectMany(f => TestClassDeclaration().Matches(File.ReadAllText(Path.Combine(root, f))).Select(m => (Name: m.Groups[1].Value, Dir: f[..f.LastIndexOf('/')])))
            .GroupBy(c => c.Name, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => (IReadOnlyList<string>)g.Select(c => c.Dir).Distinct().ToList(), StringComparer.Ordinal);

    /// <summary>
    /// Cuts out the text from the heading up to the next heading of the same level, so other tables
    /// in the map with a `name` column are not read.
    /// </summary>
    private static string SameNameSection(string map)
    {
        var start = map.IndexOf("## Same name, different type", StringComparison.Ordinal);
        if (start < 0)
        {
            // Without the heading the whole text is taken, which is how the planted cases can
            // leave it out.
            return map;
        }

        // The search starts past the opening `## `, and the pattern wants a space after two
        // hashes, so a `###` heading does not end the section.
        var end = map.IndexOf("\n## ", start + 3, StringComparison.Ordinal);
        return end < 0 ? map[start..] : map[start..end];
    }

    /// <summary>
    /// The position of a word is its value, `zero` at 0 up to `twenty` at 20, so the order must not
    /// change.
    /// </summary>
    private static readonly string[] s_numberWords =
        ["zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten", "eleven", "twelve",
         "thirteen", "fourteen", "fifteen", "sixteen", "seventeen", "eighteen", "nineteen", "twenty"];

    /// <summary>
    /// Reads a count in digits or in English words: digits first, then the tens from thirty up,
    /// then the word list. `1,200` loses its comma and gives 1200.
    /// </summary>
    private static int ParseCount(string word)
    {
        var digits = word.Replace(",", "", StringComparison.Ordinal);
        if (int.TryParse(digits, out var n))
        {
            return n;
        }

        var lower = word.ToLowerInvariant();
        var tens = new[] { ("thirty", 30), ("forty", 40), ("fifty", 50), ("sixty", 60), ("seventy", 70), ("eighty", 80), ("ninety", 90) };
        foreach (var (name, value) in tens)
        {
            if (lower == name)
            {
                return value;
            }

            if (lower.StartsWith(name + "-", StringComparison.Ordinal))
            {
                // The part after the hyphen is looked up in the word list: `thirty-five` gives 30
                // + 5 = 35.
                return value + Array.IndexOf(s_numberWords, lower[(name.Length + 1)..]);
            }
        }

        // A word outside the list gives -1, which equals no real count, so the caller reports it.
        return Array.IndexOf(s_numberWords, lower);
    }

    /// <summary>
    /// Gathers the facts for each folder below gameDir, at whatever depth, from the files directly
    /// in it. Files lying in gameDir itself are not read.
    /// </summary>
    private static Dictionary<string, FolderFacts> FolderNamespaces(string gameDir)
    {
        var folders = new Dictionary<string, FolderFacts>(StringComparer.Ordinal);
        foreach (var dir in Directory.GetDirectories(gameDir, "*", SearchOption.AllDirectories))
        {
            // The key is the path relative to src/Game with forward slashes, the form the map uses
            // in its folder column.
            var rel = Path.GetRelativePath(gameDir, dir).Replace('\\', '/');
            if (rel.Split('/').Any(part => part is "obj" or "bin"))
            {
                continue;
            }

            var namespaces = new HashSet<string>(StringComparer.Ordinal);
            var globals = new HashSet<string>(StringComparer.Ordinal);
            foreach (var file in Directory.EnumerateFiles(dir, "*.cs"))
            {
                var text = File.ReadAllText(file);
                var declared = NamespaceDeclaration().Matches(text).Select(m => m.Groups[1].Value).ToList();
                namespaces.UnionWith(declared);
                // A file counts as global only when it declares no namespace at all, and then by
                // the first type found in it. A file with neither, such as one holding only
                // assembly attributes, adds nothing.
                if (declared.Count == 0 && TypeDeclaration().Match(text) is { Success: true } type)
                {
                    globals.Add(type.Groups[1].Value);
                }
            }

            // A folder with nothing declared gets no entry, and NamespaceProblems then skips its
            // row in the map.
            if (namespaces.Count > 0 || globals.Count > 0)
            {
                folders[rel] = new FolderFacts(namespaces, globals);
            }
        }

        return folders;
    }

    /// <summary>File names that occur twice or more under src/Game, by the type they are named after
    /// ("TeamDBController.Teams.cs" is a part of `TeamDBController`); generated build files are left out.</summary>
    private static SortedSet<string> DoubledFileNames(string gameDir)
    {
        // Whole file names are grouped first and cut at the first dot afterwards. So `X.A.cs` and
        // `X.B.cs` are not doubled, while `X.A.cs` in two folders gives `X`. The sorted set merges
        // names that become equal through the cut.
        var names = Directory.EnumerateFiles(gameDir, "*.cs", SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(gameDir, f).Replace('\\', '/').Split('/').Any(part => part is "obj" or "bin"))
            .Select(Path.GetFileName)
            .GroupBy(n => n!, StringComparer.Ordinal)
            .Where(g => g.Count() > 1)
            .Select(g => g.Key.Split('.')[0]);
        return new SortedSet<string>(names, StringComparer.Ordinal);
    }

    /// <summary>The levels of the master set, and the rooms and episodes of the makeover catalogue.</summary>
    private static (int Levels, int Rooms, int Episodes) ShippedCounts(string root)
    {
        // One text file is one level, in subfolders too.
        var levels = Directory.GetFiles(Path.Combine(root, "assets", "levels", "MASTER"), "*.txt", SearchOption.AllDirectories).Length;
        using var catalogue = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "assets", "Makeover", "Bundles", "catalogue.json")));
        var rooms = new HashSet<string>(StringComparer.Ordinal);
        var episodes = 0;
        foreach (var entry in catalogue.RootElement.GetProperty("entries").EnumerateObject())
        {
            // The labels are copied into strings here. An entry without `labels` makes GetProperty
            // throw, so a changed catalogue layout fails the test instead of counting as zero.
            var labels = entry.Value.GetProperty("labels").EnumerateArray().Select(l => l.GetString() ?? "").ToList();
            if (labels.Contains("Episode"))
            {
                episodes++;
                // Rooms are taken from episode entries alone, and the set counts a room once even
                // if several episodes carry its label.
                rooms.UnionWith(labels.Where(l => l.StartsWith("room:", StringComparison.Ordinal)));
            }
        }

        return (levels, rooms.Count, episodes);
    }

    private static Regex InlineCode() => DocReferenceTests.InlineCode();

    /// <summary>
    /// The captured folder cannot contain a dot after `Game.Tests/`, so a file name at the end
    /// falls into the optional part and is dropped. A file directly in tests/Game.Tests does not
    /// match, since at least one folder name must follow.
    /// </summary>
    [GeneratedRegex(@"^(tests/Game\.Tests/[A-Za-z0-9_/]*?[A-Za-z0-9_]+)(?:/[A-Za-z0-9_.]+\.cs)?/?$")]
    private static partial Regex TestFolderSpan();

    /// <summary>
    /// Members after the class name are allowed but not captured: `TeamChatTests.Rows` is looked up
    /// as `TeamChatTests`.
    /// </summary>
    [GeneratedRegex(@"^([A-Z][A-Za-z0-9_]*Tests)(?:\.[A-Za-z0-9_]+)*$")]
    private static partial Regex TestClassSpan();

    /// <summary>
    /// Works on plain text, so the class keyword followed by such a name counts wherever it stands
    /// in the file.
    /// </summary>
    [GeneratedRegex(@"\bclass\s+([A-Z][A-Za-z0-9_]*Tests)\b")]
    private static partial Regex TestClassDeclaration();

    private static Regex NamespaceDeclaration() => DocReferenceTests.NamespaceDeclaration();

    /// <summary>
    /// Anchored to the start of a line and preceded by lower-case modifiers only, so the word class
    /// in the middle of a comment is not taken for a type. In `public record struct Foo` the
    /// modifiers take in `record`, and `Foo` is captured.
    /// </summary>
    [GeneratedRegex(@"^\s*(?:[a-z]+\s+)*(?:class|struct|interface|enum|record)\s+@?([A-Za-z_][A-Za-z0-9_]*)", RegexOptions.Multiline)]
    private static partial Regex TypeDeclaration();

    /// <summary>
    /// Takes digits, a word or a hyphened word before the fixed phrase; ParseCount decides whether
    /// the word is a number.
    /// </summary>
    [GeneratedRegex(@"\b([0-9][0-9,]*|[A-Za-z]+(?:-[a-z]+)?) file names occur twice", RegexOptions.IgnoreCase)]
    private static partial Regex CountWord();

    /// <summary>
    /// Number words are listed one by one, so `several levels` is not mistaken for a count. One of
    /// two adjectives may stand between number and noun, as in `300 tuned levels`.
    /// </summary>
    [GeneratedRegex(@"\b([0-9][0-9,]*|one|two|three|four|five|six|seven|eight|nine|ten|eleven|twelve|twenty)(?: tuned| shipped)? (levels|rooms|episodes)\b", RegexOptions.IgnoreCase)]
    private static partial Regex ShipCount();
}
