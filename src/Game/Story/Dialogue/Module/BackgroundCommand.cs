namespace VornModule.Dialogue;

/// <summary>Clears the running scene but its background, then changes the background picture and fades it in.</summary>
public sealed class BackgroundCommand : IDialogueCommand
{
    public async Task Execute(DialogueManager manager, IDialogueObjectHandler handler, Dialogue dialogue, CancellationToken token)
    {
        handler.InitObjectRoots<NarrationRoot>();
        handler.InitObjectRoots<CharacterRoot>();
        handler.InitObjectRoots<SentenceRoot>();
        handler.InitObjectRoots<NameRoot>();
        await BackgroundOnlyCommand.Show(handler, dialogue, token);
    }
}
