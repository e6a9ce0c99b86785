using VornModule.Dialogue;

namespace Tolven.Dialogue;

/// <summary>Covers the screen with a hole over the named target; completes when the hole stands over it.</summary>
public sealed class CustomSetMask : CustomCommand
{
    protected override async Task Run(IDialogueObjectHandler handler, VornModule.Dialogue.Dialogue dialogue, CancellationToken token)
    {
        handler.InitObjectRoots<CustomMaskRoot>();
        await Root<CustomMaskRoot>(handler, dialogue.Value(0), "Mask_1").SetMask(dialogue.Value(1));
    }
}
