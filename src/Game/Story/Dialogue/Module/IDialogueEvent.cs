namespace VornModule.Dialogue;

/// <summary>Told before every line's command starts and after it completes.</summary>
public interface IDialogueEvent
{
    void OnBeforeShowDialogue(Dialogue dialogue);

    void OnAfterShowDialogue(Dialogue dialogue);
}
