/*
 * Hands value 1 to the character root before starting its show task, and returns that task so the
 * line lasts until it completes.
 */
namespace VornModule.Dialogue;

/// <summary>Pops a character in.</summary>
public sealed class ShowCharacterCommand : IDialogueCommand
{
    public Task Execute(DialogueManager manager, IDialogueObjectHandler handler, Dialogue dialogue, CancellationToken token)
    {
        var root = DialogueCommands.Root<CharacterRoot>(handler, dialogue.Value(0), "Character_1");
        root.SetCharacter(dialogue.Value(1));
        return root.ShowCharacter(token);
    }
}
