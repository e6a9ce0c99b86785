namespace VornModule.Dialogue;

/// <summary>
/// Performs one script line on a dialogue object. One object serves every player, so it keeps no state
/// between lines; when the token is cancelled its animations jump to their end and it completes normally.
/// </summary>
public interface IDialogueCommand
{
    Task Execute(DialogueManager manager, IDialogueObjectHandler handler, Dialogue dialogue, CancellationToken token);
}
