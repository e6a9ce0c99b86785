namespace VornModule.Dialogue;

/// <summary>Clears the tutorial pieces and places a text box with a character.</summary>
public sealed class CharacterTutorialCommand : IDialogueCommand
{
    public Task Execute(DialogueManager manager, IDialogueObjectHandler handler, Dialogue dialogue, CancellationToken token)
    {
        TutorialCommand.ResetTutorial(handler);
        DialogueCommands.Root<CharacterTutorialRoot>(handler, dialogue.Value(0), "CharacterTutorial_1")
            .SetTutorial(dialogue.Value(1), dialogue.Value(2), dialogue.Value(3));
        return Task.CompletedTask;
    }
}
