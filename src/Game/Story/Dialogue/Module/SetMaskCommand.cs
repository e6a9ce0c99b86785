/*
 * Resets every MaskRoot first, because SetMask drops its list of old holes without destroying
 * them, then passes value 1 as template path and value 2 as slots.
 */
namespace VornModule.Dialogue;

/// <summary>Makes holes over slots of the row.</summary>
public sealed class SetMaskCommand : IDialogueCommand
{
    public Task Execute(DialogueManager manager, IDialogueObjectHandler handler, Dialogue dialogue, CancellationToken token)
    {
        handler.InitObjectRoots<MaskRoot>();
        return DialogueCommands.Root<MaskRoot>(handler, dialogue.Value(0), "Mask_1").SetMask(dialogue.Value(1), dialogue.Value(2));
    }
}
