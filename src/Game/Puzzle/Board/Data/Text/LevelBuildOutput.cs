namespace Data.Text;

/// <summary>What a build of the level sources gives: the files to write (path under the assets folder, bytes) and every fault found.</summary>
public sealed record LevelBuildOutput(IReadOnlyList<(string Path, byte[] Bytes)> Files, IReadOnlyList<LevelTextProblem> Problems, IReadOnlyDictionary<string, Root> Sets)
{
    public bool Succeeded => Problems.Count == 0;
}
