using Tolven.Engine.Content;

namespace Tolven.Dialogue;

/// <summary>
/// The content the dialogues read by catalogue key ("Dialogue/3/prologue.json", "DM/1.json"). It stands in
/// for the content catalogue: keys are paths under the shipped assets, and "a key exists" is a file test.
/// A test or the content delivery may install another source.
/// </summary>
public static class DialogueContent
{
    private static State s_state = new();

    /// <summary>Whether a key exists; the shipped assets by default.</summary>
    public static Func<string, bool> Exists
    {
        get => s_state.Exists;
        set => s_state.Exists = value;
    }

    /// <summary>The text of a key, none when it is missing; the shipped assets by default.</summary>
    public static Func<string, Task<string?>> LoadText
    {
        get => s_state.Load;
        set => s_state.Load = value;
    }

    static DialogueContent() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public static void ResetState() => s_state = new State();

    private sealed class State
    {
        public Func<string, bool> Exists = Resources.Exists;

        public Func<string, Task<string?>> Load = key => Resources.LoadTextAsync(key);
    }
}
