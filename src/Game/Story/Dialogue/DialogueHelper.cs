using Tolven.Engine.Storage;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Dialogue;

/// <summary>
/// The story opening and the makeover tutorial as the main page's loader starts them. The script player and
/// the task tutorials come with the dialogue module, which installs <see cref="ScriptPlayer"/> and
/// <see cref="TaskTutorials"/>; without them the opening only records that it was shown and no tutorial runs.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class DialogueHelper
{
    public const string OpeningKey = "MakeoverOpening";

    private static DialogueHelper s_instance = new();

    public static DialogueHelper Instance => s_instance;

    /// <summary>Plays a script by path and file name.</summary>
    public Func<string, string, Task>? ScriptPlayer { get; set; }

    /// <summary>The tutorials of the current room's current tasks, in order; each yields whether it was shown.</summary>
    public Func<IEnumerable<Func<Task<bool>>>>? TaskTutorials { get; set; }

    /// <summary>True while the story opening has never been shown.</summary>
    [Guarded]
    private bool NeedStoryDialogueCore() => !Prefs.HasKey(OpeningKey);

    [Guarded]
    private async Task<int> ShowStoryDialogueCore()
    {
        VornLogger.Log("DialogueHelper.ShowStoryDialogue");
        if (ScriptPlayer is { } play)
        {
            await play("story", "opening");
        }

        Prefs.SetInt(OpeningKey, 1);
        return VornConstants.Success;
    }

    /// <summary>Runs the current tasks' tutorials in order and stops after the first one shown.</summary>
    [Guarded]
    private async Task<int> ShowMakeoverTutorialCore()
    {
        VornLogger.Log("DialogueHelper.ShowMakeoverTutorial");
        foreach (var tutorial in TaskTutorials?.Invoke() ?? [])
        {
            if (await tutorial())
            {
                break;
            }
        }

        return VornConstants.Success;
    }

    static DialogueHelper() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public static void ResetState() => s_instance = new DialogueHelper();
}
