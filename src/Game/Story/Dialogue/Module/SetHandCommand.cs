namespace VornModule.Dialogue;

/// <summary>Points the hand at one slot or slides it along several.</summary>
public sealed class SetHandCommand : IDialogueCommand
{
    public Task Execute(DialogueManager manager, IDialogueObjectHandler handler, Dialogue dialogue, CancellationToken token)
    {
        handler.InitObjectRoots<HandRoot>();
        DialogueCommands.Root<HandRoot>(handler, dialogue.Value(0), "Hand_1").SetHand(dialogue.Value(1));
        return Task.CompletedTask;
    }
}
