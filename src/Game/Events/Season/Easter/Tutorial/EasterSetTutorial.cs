using Tolven.Dialogue;
using VornModule.Dialogue;

namespace SeasonEvent.Easter;

/// <summary>
/// "EasterTutorial": clears every tutorial box and mask, then shows the box named by the line's first value
/// ("Tutorial_1" when empty) at the position of the second, with the sentence and button keys of the third and
/// fourth. Completes at once; a line it cannot read is logged and the script goes on.
/// </summary>
public sealed class EasterSetTutorial : CustomCommand
{
    public const string CommandName = "EasterTutorial";
    public const string DefaultRoot = "Tutorial_1";

    protected override Task Run(IDialogueObjectHandler handler, VornModule.Dialogue.Dialogue dialogue, CancellationToken token)
    {
        handler.InitObjectRoots<EasterTutorialRoot>();
        handler.InitObjectRoots<EasterMaskRoot>();
        var root = Root<EasterTutorialRoot>(handler, dialogue.Value(0), DefaultRoot);
        root.SetTutorial(dialogue.Value(1), dialogue.Value(2), dialogue.Value(3));
        return Task.CompletedTask;
    }
}
