/*
 * Runs the bundle builder's command line in-process and checks its exit codes, error output,
 * archives and catalogue. BuilderCommand.Run takes its writers and its environment lookup as
 * arguments, so the tests need no child process and change no environment variable. Results are
 * read back with the engine's own BundleReader and BundleCatalogue, which proves that tool and
 * engine agree on the formats. Each test works in its own temporary folder, deleted in Dispose.
 */
using Tolven.Engine.Bundles;
using Tolven.Engine.Tests.Storage;
using Tolven.Tools.BundleBuilder;

namespace Tolven.Engine.Tests.Bundles;

public sealed class BundleBuilderTests : IDisposable
{
    /// <summary>
    /// Hides the machine's real variables; a SOURCE_DATE_EPOCH set on a build server could
    /// otherwise change the outcome.
    /// </summary>
    private static readonly Func<string, string?> NoEnvironment = _ => null;

    private readonly TempDir _dir = new();
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void BuildsBundlesAndACatalogueWhereTheNewestVersionWins()
    {
        _dir.Write("src/rooms/room.json", "{}"u8.ToArray());
        _dir.Write("src/texts/a.txt", "a"u8.ToArray());
        // Must not reach the bundle: the asset list checked below holds only the two visible
        // files.
        _dir.Write("src/.hidden/skip.txt", "x"u8.ToArray());
        var outDir = _dir.File("out");

        // 1.9.0 and 1.10.0 are chosen because comparing them as text would put 1.9.0 last; only a
        // numeric comparison of the parts picks 1.10.0.
        Assert.Equal(0, Run("build", _dir.File("src"), Path.Combine(outDir, "e1-1.9.0.zip"), "--name", "episode1", "--version", "1.9.0", "--key", "Episode1", "--created", "2026-01-02T03:04:05Z"));
        // Uses the --name=value form, where the build above passes name and value as separate
        // arguments, so both spellings are covered.
        Assert.Equal(0, Run("build", _dir.File("src"), Path.Combine(outDir, "v2/e1-1.10.0.zip"), "--name=episode1", "--version=1.10.0", "--key=Episode1",
            "--label", "Episode", "--label", "MakeoverData", "--asset-label", "rooms/=MakeoverData"));
        // Without --key the catalogue files the bundle under its name, so LevelData is expected
        // among the keys.
        Assert.Equal(0, Run("build", _dir.File("src"), Path.Combine(outDir, "levels.zip"), "--name", "LevelData", "--version", "1"));
        Assert.Equal(0, Run("catalogue", outDir, _dir.File("catalogue.json"), "--base-url", "https://cdn.example/b/"));

        var catalogue = BundleCatalogue.Parse(File.ReadAllBytes(_dir.File("catalogue.json")), out var problem)!;
        Assert.True(catalogue is not null, problem);
        Assert.Equal("https://cdn.example/b/", catalogue.BaseUrl);
        Assert.Equal(["Episode1", "LevelData"], catalogue.Entries.Keys.Order(StringComparer.Ordinal));
        var episode = catalogue.Entries["Episode1"];
        // The URL is the archive's path relative to the scanned folder, with forward slashes on
        // every platform, so it can be appended to the base URL.
        Assert.Equal(("v2/e1-1.10.0.zip", new BundleVersion(1, 10, 0)), (episode.Url, episode.Version));
        Assert.Equal(["Episode", "MakeoverData"], episode.Labels);
        // The catalogue's hash covers the whole zip file, so any rewrite of the archive needs a
        // new catalogue.
        Assert.Equal(BundleHash.Of(File.ReadAllBytes(Path.Combine(outDir, "v2/e1-1.10.0.zip"))), episode.Sha256);

        using var reader = BundleReader.Open(Path.Combine(outDir, "v2/e1-1.10.0.zip"), out _)!;
        Assert.Equal(["rooms/room.json", "texts/a.txt"], reader.Manifest.Assets.Select(a => a.Path));
        // The asset label given as "rooms/=MakeoverData" applies by path prefix: the room gets it,
        // while the text file has no labels at all and reads as null, not as an empty list.
        Assert.Equal(["MakeoverData"], reader.Manifest.Find("rooms/room.json")!.Labels);
        Assert.Null(reader.Manifest.Find("texts/a.txt")!.Labels);
        Assert.Equal("application/json", reader.Manifest.Find("rooms/room.json")!.ContentType);
        using var first = BundleReader.Open(Path.Combine(outDir, "e1-1.9.0.zip"), out _)!;
        Assert.Equal(new DateTimeOffset(2026, 1, 2, 3, 4, 5, TimeSpan.Zero), first.Manifest.Created);
    }

    [Fact]
    public void AFixedCreationTimeGivesTheSameBytes()
    {
        _dir.Write("src/a.txt", "a"u8.ToArray());
        string[] Args(string output) => ["build", _dir.File("src"), output, "--name", "n", "--version", "1.0.0"];
        // 1798329600 seconds after 1970 is midnight UTC on 27 December 2026, the creation time
        // expected in the manifest below.
        Func<string, string?> epoch = name => name == "SOURCE_DATE_EPOCH" ? "1798329600" : null;

        // Calls the command directly because the Run helper would pass NoEnvironment and the fixed
        // time would be lost.
        Assert.Equal(0, BuilderCommand.Run(Args(_dir.File("a.zip")), _out, _err, epoch));
        Assert.Equal(0, BuilderCommand.Run(Args(_dir.File("b.zip")), _out, _err, epoch));

        // Byte equality also covers the zip's own entry times and order, not just the manifest.
        Assert.Equal(File.ReadAllBytes(_dir.File("a.zip")), File.ReadAllBytes(_dir.File("b.zip")));
        using var reader = BundleReader.Open(_dir.File("a.zip"), out _)!;
        Assert.Equal(new DateTimeOffset(2026, 12, 27, 0, 0, 0, TimeSpan.Zero), reader.Manifest.Created);
    }

    /// <summary>
    /// The first value is the exit code: 2 for a command line that cannot be understood, such as a
    /// missing option, a malformed version or an option of the other command, and 1 for a
    /// well-formed command whose work fails.
    /// </summary>
    [Theory]
    [InlineData(2, new string[0])]
    [InlineData(2, new[] { "pack", "a", "b" })]
    [InlineData(2, new[] { "build", "src", "out.zip", "--name", "n" })]
    [InlineData(2, new[] { "build", "src", "out.zip", "--name", "n", "--version", "1.0.0-beta" })]
    [InlineData(2, new[] { "build", "src", "--name", "n", "--version", "1.0.0" })]
    [InlineData(2, new[] { "build", "src", "out.zip", "--name", "n", "--version", "1", "--base-url", "x" })]
    [InlineData(2, new[] { "build", "src", "out.zip", "--name", "n", "--version", "1", "--asset-label", "rooms/" })]
    [InlineData(2, new[] { "catalogue", "dir", "out.json", "--base-url" })]
    [InlineData(1, new[] { "build", "no-such-folder", "out.zip", "--name", "n", "--version", "1" })]
    [InlineData(1, new[] { "build", "src", "out.zip", "--name", "../n", "--version", "1" })]
    [InlineData(1, new[] { "catalogue", "no-such-folder", "out.json" })]
    public void BadCommandLinesAndFailedBuildsGiveTheirExitCodes(int code, string[] args)
    {
        _dir.Write("src/a.txt", "a"u8.ToArray());
        // Only these path words are moved into the temporary folder; attribute arguments must be
        // constants and cannot hold its path. Commands, options and their values pass through
        // unchanged.
        var rooted = args.Select(a => a is "src" or "out.zip" or "out.json" or "no-such-folder" ? _dir.File(a) : a).ToArray();

        Assert.Equal(code, BuilderCommand.Run(rooted, _out, _err, NoEnvironment));

        Assert.NotEmpty(_err.ToString());
        // A failed build must not leave an archive behind, not even a partial one.
        Assert.False(File.Exists(_dir.File("out.zip")));
    }

    /// <summary>
    /// For runs that must succeed. It asserts the code itself so that a failure shows the tool's
    /// error text, which a bare comparison of exit codes would not.
    /// </summary>
    private int Run(params string[] args)
    {
        var code = BuilderCommand.Run(args, _out, _err, NoEnvironment);
        Assert.True(code == 0, _err.ToString());
        return code;
    }
}
