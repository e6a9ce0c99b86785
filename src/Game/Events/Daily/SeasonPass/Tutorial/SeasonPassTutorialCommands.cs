using System.Globalization;
using Tolven.Dialogue;
using Tolven.Engine.Tasks;
using VornModule.Dialogue;
using VornPlatform.Diagnostics;

namespace SeasonPass;

/// <summary>"SeasonPassSetMask": resets every mask, then opens "Mask_1" over the part the line names; ends once the highlight is in place.</summary>
public sealed class SeasonPassSetMask : CustomCommand
{
    public const string CommandName = "SeasonPassSetMask";

    protected override async Task Run(IDialogueObjectHandler handler, VornModule.Dialogue.Dialogue dialogue, CancellationToken token)
    {
        handler.InitObjectRoots<SeasonPassMaskRoot>();
        var root = Root<SeasonPassMaskRoot>(handler, SeasonPassMaskRoot.DefaultName, SeasonPassMaskRoot.DefaultName);
        await root.SetMask(dialogue.Value(0));
    }
}

/// <summary>"SeasonPassTutorial": clears every speech box, mask and hand, then shows the named box at "x,y" with a sentence key.</summary>
public sealed class SeasonPassTutorial : CustomCommand
{
    public const string CommandName = "SeasonPassTutorial";

    protected override Task Run(IDialogueObjectHandler handler, VornModule.Dialogue.Dialogue dialogue, CancellationToken token)
    {
        VornLogger.Log("SeasonPassTutorialExecute");
        handler.InitObjectRoots<SeasonPassTutorialRoot>();
        handler.InitObjectRoots<SeasonPassMaskRoot>();
        handler.InitObjectRoots<HandRoot>();
        var root = Root<SeasonPassTutorialRoot>(handler, dialogue.Value(0), SeasonPassTutorialRoot.DefaultName);
        root.SetTutorial(dialogue.Value(1), dialogue.Value(2));

        // A line that waits for the box's own tap says so: without a button the player could not tell.
        root.ShowNext(!dialogue.isAutoNext);
        return Task.CompletedTask;
    }
}

/// <summary>"SeasonPassSetHand": hides every hand, then points the named one at the target, up or down; does not wait for its bob.</summary>
public sealed class SeasonPassSetHand : CustomCommand
{
    public const string CommandName = "SeasonPassSetHand";

    protected override Task Run(IDialogueObjectHandler handler, VornModule.Dialogue.Dialogue dialogue, CancellationToken token)
    {
        var (name, target, direction) = (dialogue.Value(0), dialogue.Value(1), dialogue.Value(2));
        handler.InitObjectRoots<SeasonPassSetHandRoot>();
        Root<SeasonPassSetHandRoot>(handler, name, SeasonPassSetHandRoot.DefaultName).SetHand(target, direction);
        return Task.CompletedTask;
    }
}

/// <summary>"SeasonPassPause": hides the hands and holds the script for the line's milliseconds of game time.</summary>
public sealed class SeasonPassTutorialPause : CustomCommand
{
    public const string CommandName = "SeasonPassPause";

    protected override async Task Run(IDialogueObjectHandler handler, VornModule.Dialogue.Dialogue dialogue, CancellationToken token)
    {
        handler.InitObjectRoots<SeasonPassSetHandRoot>();
        var milliseconds = int.Parse(dialogue.Value(0), NumberStyles.Integer, CultureInfo.InvariantCulture);
        if (milliseconds > 0)
        {
            await Frame.DelayAsync(milliseconds / 1000.0, DelayType.Scaled, token);
        }
    }
}

/// <summary>The tutorial's own commands, for the table popup's player only: the shared table is never changed.</summary>
public static class SeasonPassTutorialCommands
{
    public const string Script = "SeasonEventTutorialSequence/seasonpass_tutorial";

    public static Dictionary<string, IDialogueCommand> Create() => new(StringComparer.Ordinal)
    {
        [SeasonPassSetMask.CommandName] = new SeasonPassSetMask(),
        [SeasonPassTutorial.CommandName] = new SeasonPassTutorial(),
        [SeasonPassSetHand.CommandName] = new SeasonPassSetHand(),
        [SeasonPassTutorialPause.CommandName] = new SeasonPassTutorialPause(),
    };
}
