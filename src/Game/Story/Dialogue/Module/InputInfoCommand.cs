namespace VornModule.Dialogue;

/// <summary>Sets the input indexes the next wait expects, then waits one frame.</summary>
public sealed class InputInfoCommand : IDialogueCommand
{
    public Task Execute(DialogueManager manager, IDialogueObjectHandler handler, Dialogue dialogue, CancellationToken token)
    {
        manager.SetInputInfos(dialogue.values is { Count: > 0 } given ? given[0] : null);
        return Tolven.Engine.Tasks.Frame.NextAsync();
    }
}
