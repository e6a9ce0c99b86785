namespace Tolven.Dialogue;

/// <summary>The tutorial scripts' object: it differs from the story's only by its view (box, mask, hand).</summary>
public sealed class TutorialObject : BaseDialogueObject
{
    public const string TemplateName = "TutorialObject";
}
