/*
 * Shows a tutorial text box with a character at a scripted position; CharacterTutorialCommand
 * resets the tutorial pieces, then passes values 1 to 3 to SetTutorial.
 */
using Tolven.Engine.UI;
using Tolven.Startup;

namespace VornModule.Dialogue;

/// <summary>A tutorial box with a character beside its text.</summary>
public class CharacterTutorialRoot : DialogueObjectRoot
{
    public Image? imageBackground;
    public Image? imageCharacter;
    public Text? textSentence;

    public override void Init()
    {
        imageBackground!.GameObject.SetActive(false);
        imageCharacter!.GameObject.SetActive(false);
        textSentence!.Value = string.Empty;
    }

    public virtual void SetTutorial(string position, string spriteName, string sentence)
    {
        Transform.LocalPosition = TutorialRoot.ParsePosition(position);
        // Init switches both images off, so they have to be switched on again for each box.
        imageBackground!.GameObject.SetActive(true);
        imageCharacter!.GameObject.SetActive(true);
        imageCharacter.Sprite = SpriteCacheHelper.Get(spriteName);
        textSentence!.Value = sentence;
    }
}
