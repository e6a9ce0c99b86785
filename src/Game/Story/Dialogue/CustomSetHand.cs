using VornModule.Dialogue;

namespace Tolven.Dialogue;

/// <summary>Points the hand at the named target; completes at once while the hand waits for its target.</summary>
public sealed class CustomSetHand : CustomCommand
{
    protected override Task Run(IDialogueObjectHandler handler, VornModule.Dialogue.Dialogue dialogue, CancellationToken token)
    {
        var (name, target, direction) = (dialogue.Value(0), dialogue.Value(1), dialogue.Value(2));
        handler.InitObjectRoots<CustomHandRoot>();
        _ = Root<CustomHandRoot>(handler, name, "Hand_1").SetHand(target, direction);
        return Task.CompletedTask;
    }
}
