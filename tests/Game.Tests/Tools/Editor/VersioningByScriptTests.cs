/*
 * Checks how VersioningByScript writes a version name and code into a settings file and reads them
 * back. The constructor points the static SettingsPath at a temporary file of its own; a test then
 * writes text there, calls Set or Read and compares the result, for Set mostly the whole file. The
 * name goes to bundleVersion and to the iOS line under buildNumber, the code to
 * AndroidBundleVersionCode. The last test looks at the committed file but stamps only a copy.
 */
namespace Tolven.Game.Tests.Tools.Editor;

/// <summary>The version writer against golden files, the files it refuses untouched, and the build reading the committed file.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class VersioningByScriptTests : IDisposable
{
    private readonly EditorFixture _f = new();
    /// <summary>
    /// Only the path is made here, not the file. The test of a missing file relies on that, and
    /// File.Delete in Dispose accepts a file that was never written.
    /// </summary>
    private readonly string _file = Path.Combine(Path.GetTempPath(), "tolven-version-" + Guid.NewGuid().ToString("N") + ".asset");

    public VersioningByScriptTests()
    {
        InspectorBuild.IsDeploy = false;
        VersioningByScript.SettingsPath = _file;
    }

    public void Dispose()
    {
        File.Delete(_file);
        _f.Dispose();
    }

    /// <summary>
    /// Climbs from the test output folder until it finds the folder holding Tolven.sln. Outside the
    /// repository the climb ends at the root, where the parent is null and Path.Combine throws.
    /// </summary>
    internal static string Repo()
    {
        var dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "Tolven.sln")))
        {
            dir = Path.GetDirectoryName(dir)!;
        }

        return dir;
    }

    private static string Golden(string name) => File.ReadAllText(Path.Combine(Repo(), "tests/Game.Tests/Tools/Editor/Golden", name));

    [Fact]
    public void Set_RewritesTheFirstLineOfEachKey_KeepingIndentAndKey_AndEndsWithALineBreak()
    {
        // The final line break is cut from the input, so matching the golden result proves that
        // Set adds one.
        File.WriteAllText(_file, Golden("ProjectSettings.before.asset").TrimEnd('\n'));

        Assert.True(VersioningByScript.Set("1.0.4", 13));

        Assert.Equal(Golden("ProjectSettings.after.asset"), File.ReadAllText(_file));
        Assert.Equal(("1.0.4", 13), VersioningByScript.Read(_file));
    }

    [Theory]
    [InlineData("", -3, "  bundleVersion: \n  AndroidBundleVersionCode: -3\n  buildNumber:\n    iOS: \n")]
    [InlineData("2.1.0", 0, "  bundleVersion: 2.1.0\n  AndroidBundleVersionCode: 0\n  buildNumber:\n    iOS: 2.1.0\n")]
    public void Set_WritesEmptyNamesAndNegativeCodesAsTheyAre(string version, int code, string expected)
    {
        File.WriteAllText(_file, "  bundleVersion: 1\n  AndroidBundleVersionCode: 1\n  buildNumber:\n    iOS: 1\n");

        Assert.True(VersioningByScript.Set(version, code));
        Assert.Equal(expected, File.ReadAllText(_file));
    }

    /// <summary>
    /// In turn these lack the code, the iOS line under buildNumber, everything after buildNumber,
    /// and bundleVersion. One missing key must stop the whole write, including the keys that were
    /// found.
    /// </summary>
    [Theory]
    [InlineData("  bundleVersion: 1\n  buildNumber:\n    iOS: 1\n")]
    [InlineData("  bundleVersion: 1\n  AndroidBundleVersionCode: 1\n  buildNumber:\n    Android: 1\n")]
    [InlineData("  bundleVersion: 1\n  AndroidBundleVersionCode: 1\n  buildNumber:")]
    [InlineData("  AndroidBundleVersionCode: 1\n  buildNumber:\n    iOS: 1\n")]
    public void Set_LeavesAFileWithoutItsKeysUntouched(string text)
    {
        File.WriteAllText(_file, text);

        Assert.False(VersioningByScript.Set("9.9.9", 99));
        Assert.Equal(text, File.ReadAllText(_file));
    }

    [Fact]
    public void Set_OfAMissingFile_OrInAReleaseBuild_IsFalse_WithAWarning()
    {
        Assert.False(VersioningByScript.Set("1.0.1", 2));
        Assert.Contains(_f.Core.ForwardedTexts, l => l.Contains("FileNotFound", StringComparison.Ordinal));

        // The file is now complete, so only the release flag can make Set return false.
        File.WriteAllText(_file, "  bundleVersion: 1\n  AndroidBundleVersionCode: 1\n  buildNumber:\n    iOS: 1\n");
        InspectorBuild.IsDeploy = true;
        Assert.False(VersioningByScript.Set("1.0.1", 2));
        Assert.Contains("bundleVersion: 1\n", File.ReadAllText(_file), StringComparison.Ordinal);
    }

    /// <summary>
    /// A code that is no number still gives a result, with 0 in its place, but a missing code line
    /// makes the whole result null. In that second case the code column is not used.
    /// </summary>
    [Theory]
    [InlineData("  bundleVersion: 1.2.3 \n  AndroidBundleVersionCode: x12\n", "1.2.3", 0)]
    [InlineData("  bundleVersion: 1.2.3\n", null, 0)]
    public void Read_TakesTheTrimmedValues_AndZeroForACodeThatIsNoNumber(string text, string? version, int code)
    {
        File.WriteAllText(_file, text);

        Assert.Equal(version is null ? null : (version, code), VersioningByScript.Read(_file));
    }

    [Fact]
    public void TheCommittedVersionFile_IsTheOneTheAppProjectReads_AndTheWriterFindsIt()
    {
        // With null assigned, SettingsPath gives its default, which must be the committed file.
        VersioningByScript.SettingsPath = null;
        var committed = Path.Combine(Repo(), VersioningByScript.EngineProjectFolder, VersioningByScript.SettingsFile);

        Assert.Equal(Path.GetFullPath(committed), Path.GetFullPath(VersioningByScript.SettingsPath!));
        Assert.NotNull(VersioningByScript.Read(committed));
        Assert.Contains("ProjectSettings/ProjectSettings.asset", File.ReadAllText(Path.Combine(Repo(), "src/App/App.csproj")), StringComparison.Ordinal);

        // The committed file takes a rewrite: a copy of it is stamped and read back.
        File.Copy(committed, _file);
        // The path has to point at the copy before Set runs, or the committed file itself would be
        // stamped.
        VersioningByScript.SettingsPath = _file;
        Assert.True(VersioningByScript.Set("3.4.5", 77));
        Assert.Equal(("3.4.5", 77), VersioningByScript.Read(_file));
    }
}
