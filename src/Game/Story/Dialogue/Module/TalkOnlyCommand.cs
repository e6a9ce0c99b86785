/*
 * Sets the name, opens the panel and returns the typing task; unlike TalkCommand it puts no other
 * roots to sleep, so other plates, panels and narration stay as they were.
 */
namespace VornModule.Dialogue;

/// <summary>A sentence from a speaker without touching the character on screen.</summary>
public sealed class TalkOnlyCommand : IDialogueCommand
{
    public Task Execute(DialogueManager manager, IDialogueObjectHandler handler, Dialogue dialogue, CancellationToken token)
    {
        DialogueCommands.Root<NameRoot>(handler, dialogue.Value(0), "Name_1").SetName(dialogue.Value(1));
        var panel = DialogueCommands.Root<SentenceRoot>(handler, dialogue.Value(2), "Sentence_1");
        panel.SetSentence();
        return panel.ShowSentence(dialogue.Value(3), token);
    }
}
