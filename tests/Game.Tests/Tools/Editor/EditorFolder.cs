namespace Tolven.Game.Tests.Tools.Editor;

/// <summary>
/// A data folder of its own for the level storage of a developer build, with level files of the master set
/// written and read by position; every file's text is its level's name, so a table shows where each went.
/// </summary>
public sealed class EditorFolder : IDisposable
{
    private readonly EngineRuntime _runtime;

    public EditorFolder()
    {
        Directory.CreateDirectory(Path.Combine(Root, "assets"));
        _runtime = new EngineRuntime(new EngineOptions { DataPath = Path.Combine(Root, "persistent"), AssetsPath = Path.Combine(Root, "assets") });
        InspectorBuild.IsDeploy = false;
    }

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "tolven-editor-tests", Guid.NewGuid().ToString("N"));

    /// <summary>The master set's level folder.</summary>
    public string Levels => Path.Combine(Root, "persistent", "Data", "MASTER", "000_NORMAL", "000_NORMAL");

    public string PathOf(string name) => Path.Combine(Levels, name + ".txt");

    /// <summary>Level files named by their text: "L0" at 0, "L1" at 1, and so on.</summary>
    public void Levels0To(int count, params int[] skip)
    {
        for (var i = 0; i < count; i++)
        {
            if (!skip.Contains(i))
            {
                Put(i.ToString(System.Globalization.CultureInfo.InvariantCulture), "L" + i);
            }
        }
    }

    public void Put(string name, string text)
    {
        Directory.CreateDirectory(Levels);
        File.WriteAllText(PathOf(name), text);
    }

    /// <summary>Every file of the level folder as "name=text", in name order.</summary>
    public string Files() => Directory.Exists(Levels)
        ? string.Join(" ", Directory.GetFiles(Levels).Order(StringComparer.Ordinal).Select(f => Path.GetFileNameWithoutExtension(f) + "=" + File.ReadAllText(f)))
        : string.Empty;

    public void Dispose()
    {
        _runtime.Dispose();
        Directory.Delete(Root, recursive: true);
    }
}
