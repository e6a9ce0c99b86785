namespace VornModule.Dialogue;

/// <summary>One speaker says one sentence: exactly one name, one sentence panel and one character show afterwards.</summary>
public sealed class TalkCommand : IDialogueCommand
{
    public async Task Execute(DialogueManager manager, IDialogueObjectHandler handler, Dialogue dialogue, CancellationToken token)
    {
        // Every value is read first, so a short line fails before the scene changes.
        var (nameRoot, name, sentenceRoot, sentence, characterRoot, sprite) =
            (dialogue.Value(0), dialogue.Value(1), dialogue.Value(2), dialogue.Value(3), dialogue.Value(4), dialogue.Value(5));
        handler.InitObjectRoots<NarrationRoot>();
        handler.SleepObjectRoots<NameRoot>();
        DialogueCommands.Root<NameRoot>(handler, nameRoot, "Name_1").SetName(name);
        handler.SleepObjectRoots<SentenceRoot>();
        var panel = DialogueCommands.Root<SentenceRoot>(handler, sentenceRoot, "Sentence_1");
        panel.SetSentence();
        handler.SleepObjectRoots<CharacterRoot>();
        var character = DialogueCommands.Root<CharacterRoot>(handler, characterRoot, "Character_1");
        character.SetCharacter(sprite);
        await character.ShowCharacter(token);
        await panel.ShowSentence(sentence, token);
    }
}
