using VornModule.Dialogue;

namespace Tolven.Dialogue;

/// <summary>
/// Base of the game's own commands: a failing line is logged and completes, so the play goes on where a
/// built-in command would end it.
/// </summary>
public abstract class CustomCommand : IDialogueCommand
{
    public async Task Execute(DialogueManager manager, IDialogueObjectHandler handler, VornModule.Dialogue.Dialogue dialogue, CancellationToken token)
    {
        try
        {
            await Run(handler, dialogue, token);
        }
        catch (Exception e)
        {
            VornPlatform.Diagnostics.VornLogger.LogWarning(GetType().Name + ": " + e);
        }
    }

    protected abstract Task Run(IDialogueObjectHandler handler, VornModule.Dialogue.Dialogue dialogue, CancellationToken token);

    protected static T Root<T>(IDialogueObjectHandler handler, string value, string defaultName)
        where T : DialogueObjectRoot =>
        handler.GetObjectRoot<T>(value, defaultName)
            ?? throw new InvalidOperationException("No " + typeof(T).Name + " named \"" + (value.Length == 0 ? defaultName : value) + "\"");
}
