/*
 * Connects the two buttons of the story dialogue to the dialogue manager: Awake subscribes the
 * handlers, and a click then advances the dialogue or skips all of it.
 */
namespace Tolven.Dialogue;

/// <summary>The story dialogue's object, with its next and skip buttons.</summary>
public sealed class DialogueObject : BaseDialogueObject
{
    public const string TemplateName = "DialogueObject";

    public Tolven.Engine.UI.Button? nextButton;
    public Tolven.Engine.UI.Button? skipButton;

    protected override void Awake()
    {
        base.Awake();
        if (nextButton is not null)
        {
            nextButton.OnClick += OnClickNext;
        }

        if (skipButton is not null)
        {
            skipButton.OnClick += OnClickSkip;
        }
    }

    public void OnClickNext() => dialogueManager?.Next();

    public void OnClickSkip()
    {
        if (dialogueManager is { } manager)
        {
            manager.AllSkip();
            // Raised only when a manager exists, and after its AllSkip has returned.
            DialogueHelper.Instance.IsSkip = true;
        }
    }
}
