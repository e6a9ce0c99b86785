/*
 * Swaps the background from a script line whose value 0 names the root and value 1 the picture;
 * BackgroundCommand shares Show after clearing the other roots.
 */
namespace VornModule.Dialogue;

/// <summary>Changes the background picture behind the running scene.</summary>
public sealed class BackgroundOnlyCommand : IDialogueCommand
{
    public Task Execute(DialogueManager manager, IDialogueObjectHandler handler, Dialogue dialogue, CancellationToken token) =>
        Show(handler, dialogue, token);

    internal static async Task Show(IDialogueObjectHandler handler, Dialogue dialogue, CancellationToken token)
    {
        var root = DialogueCommands.Root<BackgroundRoot>(handler, dialogue.Value(0), "Background_1");
        // Awaited first, so the curtain fades over the new picture.
        await root.LoadImage(dialogue.Value(1));
        await root.ShowBackground(token);
    }
}
