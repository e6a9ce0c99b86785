/*
 * Resets the character, sentence and name roots before typing starts, then returns the typing
 * task, so the line ends when the text is fully shown or the token is cancelled.
 */
namespace VornModule.Dialogue;

/// <summary>Clears characters, names and sentences and types a narration.</summary>
public sealed class NarrationCommand : IDialogueCommand
{
    public Task Execute(DialogueManager manager, IDialogueObjectHandler handler, Dialogue dialogue, CancellationToken token)
    {
        handler.InitObjectRoots<CharacterRoot>();
        handler.InitObjectRoots<SentenceRoot>();
        handler.InitObjectRoots<NameRoot>();
        return DialogueCommands.Root<NarrationRoot>(handler, dialogue.Value(0), "Narration_1").ShowNarration(dialogue.Value(1), token);
    }
}
