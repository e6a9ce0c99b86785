namespace VornModule.Dialogue;

/// <summary>Turns the curtain on for exactly "on", off for anything else.</summary>
public sealed class SetCurtainCommand : IDialogueCommand
{
    public Task Execute(DialogueManager manager, IDialogueObjectHandler handler, Dialogue dialogue, CancellationToken token)
    {
        handler.InitObjectRoots<CurtainRoot>();
        DialogueCommands.Root<CurtainRoot>(handler, dialogue.Value(0), "Curtain_1").SetCurtain(string.Equals(dialogue.Value(1), "on", StringComparison.Ordinal));
        return Task.CompletedTask;
    }
}
