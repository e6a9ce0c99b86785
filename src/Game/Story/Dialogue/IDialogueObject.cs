using VornModule.Dialogue;

namespace Tolven.Dialogue;

/// <summary>A dialogue or tutorial object on screen, as the game entry drives it.</summary>
public interface IDialogueObject
{
    /// <summary>Loads the script at the content key and plays it; Success after the play, Fail when loading or playing failed.</summary>
    Task<int> ShowDialogue(string fileName, IDialogueEvent? listener);

    bool IsActive();

    int Next();

    int AllSkip();
}
