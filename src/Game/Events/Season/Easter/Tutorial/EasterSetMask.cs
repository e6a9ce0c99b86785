using Tolven.Dialogue;
using VornModule.Dialogue;

namespace SeasonEvent.Easter;

/// <summary>"EasterSetMask": resets the masks, then sets "Mask_1" to the kind in the line's second value.</summary>
public sealed class EasterSetMask : CustomCommand
{
    public const string CommandName = "EasterSetMask";
    public const string RootName = "Mask_1";

    protected override async Task Run(IDialogueObjectHandler handler, VornModule.Dialogue.Dialogue dialogue, CancellationToken token)
    {
        handler.InitObjectRoots<EasterMaskRoot>();
        var root = Root<EasterMaskRoot>(handler, RootName, RootName);
        await root.SetMask(dialogue.Value(1));
    }
}
