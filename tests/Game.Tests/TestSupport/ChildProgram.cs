using Tolven.Game.Tests.Puzzle.Data;

namespace Tolven.Game.Tests;

/// <summary>A child program the kill tests start, built beside the tests in the same configuration.</summary>
public static class ChildProgram
{
    /// <summary>tests/<paramref name="project"/>/bin/&lt;configuration&gt;/&lt;framework&gt;/<paramref name="assembly"/>.dll; fails the test if it is not built.</summary>
    public static string PathOf(string project, string assembly)
    {
        // The test binaries sit in bin/<configuration>/<framework>/ of their own project, at any depth under tests/.
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(System.IO.Path.DirectorySeparatorChar));
        var repo = System.IO.Path.GetDirectoryName(RepoAssets.Folder)!;
        var path = System.IO.Path.Combine(repo, "tests", project, "bin", here.Parent!.Name, here.Name, assembly + ".dll");
        Assert.True(File.Exists(path), "the child is not built at " + path);
        return path;
    }
}
