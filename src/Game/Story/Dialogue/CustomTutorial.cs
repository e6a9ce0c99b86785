using VornModule.Dialogue;

namespace Tolven.Dialogue;

/// <summary>Hides box, mask and hand; unless the line is "TutorialHide", shows a box with a text key.</summary>
public sealed class CustomTutorial : CustomCommand
{
    public const string HideName = "TutorialHide";

    protected override Task Run(IDialogueObjectHandler handler, VornModule.Dialogue.Dialogue dialogue, CancellationToken token)
    {
        handler.InitObjectRoots<CustomTutorialRoot>();
        handler.InitObjectRoots<CustomMaskRoot>();
        handler.InitObjectRoots<CustomHandRoot>();
        var name = dialogue.Value(0);
        if (!string.Equals(name, HideName, StringComparison.Ordinal))
        {
            Root<CustomTutorialRoot>(handler, name, "Tutorial_1").SetTutorial(dialogue.Value(1), dialogue.Value(2), dialogue.Value(3));
        }

        return Task.CompletedTask;
    }
}
