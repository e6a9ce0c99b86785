/*
 * Resets the tutorial roots, then places the box and completes without waiting.
 */
namespace VornModule.Dialogue;

/// <summary>Clears the tutorial pieces and places a text box.</summary>
public sealed class TutorialCommand : IDialogueCommand
{
    public Task Execute(DialogueManager manager, IDialogueObjectHandler handler, Dialogue dialogue, CancellationToken token)
    {
        ResetTutorial(handler);
        DialogueCommands.Root<TutorialRoot>(handler, dialogue.Value(0), "Tutorial_1").SetTutorial(dialogue.Value(1), dialogue.Value(2));
        return Task.CompletedTask;
    }

    /// <summary>
    /// Clears masks and hands as well as text boxes, so a script has to set its mask or hand after
    /// the tutorial line, not before it.
    /// </summary>
    internal static void ResetTutorial(IDialogueObjectHandler handler)
    {
        handler.InitObjectRoots<TutorialRoot>();
        handler.InitObjectRoots<CharacterTutorialRoot>();
        handler.InitObjectRoots<MaskRoot>();
        handler.InitObjectRoots<HandRoot>();
    }
}
