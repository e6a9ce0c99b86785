using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tolven.Game.Tests.Puzzle.Data;

namespace Tolven.Game.Tests;

/// <summary>
/// The tests are spread over test projects that `dotnet test` runs side by side (one per folder of
/// tests/Game.Tests, each compiling its own folder and the others' helpers). A file that holds tests must be
/// compiled by exactly one test project: in none its tests never run, in two they run twice. Every other source
/// file under a test project's folder must be compiled by at least one. The projects are read as MSBuild
/// evaluates them, so a glob that misses or doubles a file fails here; and each test project must be listed where
/// `dotnet test` finds it.
/// </summary>
public sealed partial class TestProjectLayoutTests
{
    [Fact]
    public async Task EveryFileOfTests_IsInExactlyOneTestProject_AndNoSourceIsLeftOut()
    {
        var tests = Path.Combine(Path.GetDirectoryName(RepoAssets.Folder)!, "tests");
        var projects = Directory.GetFiles(tests, "*.csproj", SearchOption.AllDirectories).Where(p => !IsBuildOutput(tests, p)).ToArray();
        var evaluated = new List<(string Project, bool IsTest, string[] Files)>();
        await Parallel.ForEachAsync(projects, new ParallelOptions { MaxDegreeOfParallelism = 4 }, async (project, cancel) =>
        {
            var result = await EvaluateAsync(project, cancel);
            lock (evaluated)
            {
                evaluated.Add(result);
            }
        });

        var owners = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var (project, _, files) in evaluated.Where(static e => e.IsTest))
        {
            foreach (var file in files.Distinct(StringComparer.Ordinal))
            {
                if (!owners.TryGetValue(file, out var list))
                {
                    owners[file] = list = [];
                }

                list.Add(Path.GetFileNameWithoutExtension(project));
            }
        }

        // The top folders under tests/ that hold a test project: all their sources belong to one.
        var testFolders = evaluated.Where(static e => e.IsTest)
            .Select(e => Path.Combine(tests, Path.GetRelativePath(tests, e.Project).Split(Path.DirectorySeparatorChar)[0]) + Path.DirectorySeparatorChar)
            .Distinct(StringComparer.Ordinal)
            .ToArray();
        Assert.Contains(Path.Combine(tests, "Game.Tests") + Path.DirectorySeparatorChar, testFolders);

        var faults = new List<string>();
        foreach (var file in Directory.GetFiles(tests, "*.cs", SearchOption.AllDirectories).Where(f => !IsBuildOutput(tests, f)).Order(StringComparer.Ordinal))
        {
            var inProjects = owners.TryGetValue(file, out var list) ? list : [];
            var name = Path.GetRelativePath(tests, file);
            if (TestAttribute().IsMatch(File.ReadAllText(file)))
            {
                if (inProjects.Count != 1)
                {
                    faults.Add($"{name}: tests compiled by {inProjects.Count} test projects ({string.Join(", ", inProjects.Order(StringComparer.Ordinal))})");
                }
            }
            else if (inProjects.Count == 0 && testFolders.Any(f => file.StartsWith(f, StringComparison.Ordinal)))
            {
                faults.Add($"{name}: compiled by no test project");
            }
        }

        // `dotnet test Tolven.sln` runs what the solution lists, `dotnet test tests/Game.Tests` its own list.
        var repo = Path.GetDirectoryName(tests)!;
        var solution = File.ReadAllText(Path.Combine(repo, "Tolven.sln")).Replace('\\', '/');
        var gameList = File.ReadAllText(Path.Combine(tests, "Game.Tests", "Game.Tests.slnx"));
        foreach (var (project, _, _) in evaluated.Where(static e => e.IsTest))
        {
            var path = Path.GetRelativePath(repo, project).Replace('\\', '/');
            if (!solution.Contains('"' + path + '"', StringComparison.Ordinal))
            {
                faults.Add($"{path}: a test project Tolven.sln does not list");
            }

            var inGame = Path.GetRelativePath(Path.Combine(tests, "Game.Tests"), project).Replace('\\', '/');
            if (!inGame.StartsWith("..", StringComparison.Ordinal) && !gameList.Contains('"' + inGame + '"', StringComparison.Ordinal))
            {
                faults.Add($"{path}: a test project tests/Game.Tests/Game.Tests.slnx does not list");
            }
        }

        Assert.True(faults.Count == 0, "test files out of place (a file of tests ends in Tests.cs and sits in the folder of its project):\n" + string.Join("\n", faults));
    }

    private static bool IsBuildOutput(string tests, string path) =>
        Path.GetRelativePath(tests, path).Split(Path.DirectorySeparatorChar).Any(static part => part is "bin" or "obj" or "node_modules" or "TestResults");

    /// <summary>The project's compiled files and whether it is a test project, as `dotnet msbuild` evaluates it.</summary>
    private static async Task<(string Project, bool IsTest, string[] Files)> EvaluateAsync(string project, CancellationToken cancel)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "msbuild", project, "-nologo", "-nr:false", "-getProperty:IsTestProject", "-getItem:Compile" })
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync(cancel);
        var errors = process.StandardError.ReadToEndAsync(cancel);
        await process.WaitForExitAsync(cancel);
        Assert.True(process.ExitCode == 0, $"dotnet msbuild {project} failed ({process.ExitCode}): {await output}{await errors}");

        using var json = JsonDocument.Parse(await output);
        var isTest = json.RootElement.GetProperty("Properties").GetProperty("IsTestProject").GetString() == "true";
        var files = json.RootElement.GetProperty("Items").GetProperty("Compile").EnumerateArray()
            .Select(static item => item.GetProperty("FullPath").GetString()!)
            .ToArray();
        return (project, isTest, files);
    }

    [GeneratedRegex(@"^\s*\[(\w+\.)*\w*(Fact|Theory)(Attribute)?\b", RegexOptions.Multiline)]
    private static partial Regex TestAttribute();
}
