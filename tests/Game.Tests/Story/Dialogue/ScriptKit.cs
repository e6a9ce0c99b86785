/*
 * Supplies view-free parts for testing how dialogue commands are run. LogHandler, StepCommand and
 * ListenerLog write short "action:name" entries, and when a test gives the command and the
 * listener the same list, it can assert the order of runs, cuts and events across them. ScriptKit
 * builds the dialogue lines; those from Step carry the name and frame count that StepCommand reads
 * back.
 */
using Tolven.Engine.Tasks;
using VornModule.Dialogue;

namespace Tolven.Game.Tests.Story.Dialogue;

/// <summary>A handler without view that logs its calls, and commands that log what they do.</summary>
public sealed class LogHandler : IDialogueObjectHandler
{
    public List<string> Log { get; } = new();

    public void Init() => Log.Add("init");

    public void Release() => Log.Add("release");

    /// <summary>
    /// Finds no root for any request, so a command run against this handler must cope with null.
    /// </summary>
    public T? GetObjectRoot<T>(string value, string defaultName)
        where T : DialogueObjectRoot => null;

    public void InitObjectRoots<T>()
        where T : DialogueObjectRoot => Log.Add("reset:" + typeof(T).Name);

    public void SleepObjectRoots<T>()
        where T : DialogueObjectRoot => Log.Add("sleep:" + typeof(T).Name);
}

/// <summary>Runs for values[1] frames (default 3), or until its token is cancelled; logs which.</summary>
public sealed class StepCommand(List<string> log) : IDialogueCommand
{
    public async Task Execute(DialogueManager manager, IDialogueObjectHandler handler, VornModule.Dialogue.Dialogue dialogue, CancellationToken token)
    {
        var name = dialogue.Value(0);
        var frames = dialogue.values!.Count > 1 ? int.Parse(dialogue.values[1]) : 3;
        log.Add("run:" + name);
        // The token is looked at between frames and not passed to the wait, so a cancelled step
        // ends normally after its current frame instead of throwing.
        for (var i = 0; i < frames && !token.IsCancellationRequested; i++)
        {
            await Frame.NextAsync();
        }

        // The token is read again here, so a cancellation during the last frame is logged as "cut"
        // although all frames ran.
        log.Add((token.IsCancellationRequested ? "cut:" : "done:") + name);
    }
}

public sealed class ListenerLog(List<string> log) : IDialogueEvent
{
    public void OnBeforeShowDialogue(VornModule.Dialogue.Dialogue dialogue) => log.Add("before:" + dialogue.Value(0));

    public void OnAfterShowDialogue(VornModule.Dialogue.Dialogue dialogue) => log.Add("after:" + dialogue.Value(0));
}

public static class ScriptKit
{
    public static VornModule.Dialogue.Dialogue Line(string command, bool skipable = false, bool autoNext = false, params string[] values) =>
        new() { command = command, values = [.. values], isSkipable = skipable, isAutoNext = autoNext };

    /// <summary>
    /// Step("a", frames: 5) gives the values ["a", "5"], with the number written culture-free
    /// because values are strings.
    /// </summary>
    public static VornModule.Dialogue.Dialogue Step(string name, bool skipable = false, bool autoNext = false, int frames = 3) =>
        Line("Step", skipable, autoNext, name, frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
