namespace Tolven.Dialogue;

/// <summary>The story dialogue's object, with its next and skip buttons.</summary>
public sealed class DialogueObject : BaseDialogueObject
{
    public const string TemplateName = "DialogueObject";

    public void OnClickNext() => dialogueManager?.Next();

    public void OnClickSkip()
    {
        if (dialogueManager is { } manager)
        {
            manager.AllSkip();
            DialogueHelper.Instance.IsSkip = true;
        }
    }
}
