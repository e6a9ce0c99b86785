using System.Globalization;
using Tolven.Dialogue;
using Tolven.Engine.Tasks;
using VornModule.Dialogue;

namespace SeasonEvent.Easter;

/// <summary>
/// "EasterPause": hides every pause root's touch area and holds the script for the line's third value in
/// milliseconds of game time (no wait when it is not a whole number). A skip ends the wait at once.
/// </summary>
public sealed class EasterSetPause : CustomCommand
{
    public const string CommandName = "EasterPause";
    public const string RootName = "Pause_1";

    protected override async Task Run(IDialogueObjectHandler handler, VornModule.Dialogue.Dialogue dialogue, CancellationToken token)
    {
        handler.InitObjectRoots<EasterPauseRoot>();

        // The phase ("Pause_Start" or "Pause_End") is read but changes nothing.
        _ = dialogue.Value(1);
        var wait = dialogue.Value(2);
        _ = Root<EasterPauseRoot>(handler, RootName, RootName);
        if (int.TryParse(wait, NumberStyles.Integer, CultureInfo.InvariantCulture, out var milliseconds) && milliseconds > 0)
        {
            await Frame.DelayAsync(milliseconds / 1000.0, DelayType.Scaled, token);
        }
    }
}
