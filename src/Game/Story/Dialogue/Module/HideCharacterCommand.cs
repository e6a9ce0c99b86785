/*
 * Finds the CharacterRoot named by value 0, or Character_1 when that is empty, and returns its
 * hide task for the caller to await.
 */
namespace VornModule.Dialogue;

/// <summary>Shrinks a character away.</summary>
public sealed class HideCharacterCommand : IDialogueCommand
{
    public Task Execute(DialogueManager manager, IDialogueObjectHandler handler, Dialogue dialogue, CancellationToken token) =>
        DialogueCommands.Root<CharacterRoot>(handler, dialogue.Value(0), "Character_1").HideCharacter(token);
}
