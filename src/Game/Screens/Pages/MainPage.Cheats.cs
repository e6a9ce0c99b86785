using Tolven.Dialogue;
using Tolven.Economy;
using Tolven.Engine.Tasks;
using Tolven.Makeover;
using Tolven.Season;
using Tolven.Tools;
using Tolven.UI;
using VornPlatform;

namespace Tolven.Pages;

/// <summary>
/// The page's developer actions, buttons of the cheat pad's "Cheat" tab while the page is shown. The page
/// manager registers them on entry; a build without cheats registers nothing.
/// </summary>
public partial class MainPage
{
    public const string EasterTutorialAgainText = "You may see Easter Tutorial AGAIN";

    /// <summary>Marks the story opening and the first room's tutorials as seen.</summary>
    [Cheat("Skip Opening")]
    public int SkipOpening() => MakeoverCheatHandler.SkipStoryAndTutorial();

    /// <summary>Plays the story opening again.</summary>
    [Cheat("Show Opening")]
    public int ShowOpening()
    {
        DialogueHelper.Instance.ShowDialogue(DialogueHelper.OpeningFolder, DialogueHelper.OpeningFile).Forget("MainPage: the opening");
        return VornConstants.Success;
    }

    [Cheat("<color=red>Add30MinInfiniteHeart</color>")]
    public void OnClickCheatOfAdd30MinInfiniteHeart() => HeartSystem.AddInfinityHeart(30);

    [Cheat("<color=red>Minus30MinInfiniteHeart</color>")]
    public void OnClickCheatOfMinus30MinInfiniteHeart() => HeartSystem.AddInfinityHeart(-30);

    /// <summary>The Easter event's data and tutorial start over; nothing without a season event.</summary>
    [Cheat("<color=#7AC0BC>Reset EasterEvent Data Reset</color>")]
    public void OnClickCheatOfResetSeasonEventTutorialFlag()
    {
        if (!SeasonFunc.IsValid)
        {
            return;
        }

        MessageSystem.Instance?.ShowMessage(EasterTutorialAgainText);
        SeasonFunc.EasterMgr?.ResetForCheat();
    }
}
