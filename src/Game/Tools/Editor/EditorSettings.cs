using VornModule.Utility;
using Tolven.Engine;

/// <summary>
/// Settings of the level editor: the author name a reset writes into a level, and the content root, the
/// folder whose "levels" folder holds the builder's level sources. The editor reads and writes sources only
/// below that root. Both reset with the other statics.
/// </summary>
public static class EditorSettings
{
    private static State s_state = new();

    static EditorSettings() => SingletonResets.RegisterStatic(static () => s_state = new State());

    /// <summary>The author a level gets when its settings are reset; the builder's default author too.</summary>
    public static string DefaultAuthor
    {
        get => s_state.DefaultAuthor;
        set => s_state.DefaultAuthor = value ?? string.Empty;
    }

    /// <summary>The folder that holds "levels"; the assets folder unless set.</summary>
    public static string ContentRoot
    {
        get => s_state.ContentRoot ?? Application.AssetsPath;
        set => s_state.ContentRoot = string.IsNullOrEmpty(value) ? null : Path.GetFullPath(value);
    }

    private sealed class State
    {
        public string DefaultAuthor { get; set; } = Data.Text.LevelTextWriter.DefaultAuthor;

        public string? ContentRoot { get; set; }
    }
}
