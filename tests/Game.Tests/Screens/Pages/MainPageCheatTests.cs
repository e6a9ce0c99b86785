/*
 * Runs the cheats that CheatManager lists for the main page and checks their order, captions and
 * effect; the test then picks them by position, so the caption list also pins down which cheat
 * each index means.
 */
using Tolven.Economy;
using Tolven.Pages;
using Tolven.Tools;

namespace Tolven.Game.Tests.Screens.Pages;

/// <summary>The main page's own buttons on the cheat pad's "Cheat" tab.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class MainPageCheatTests : RoadFixture
{
    [Fact]
    public void TheEnteredPage_ListsItsFiveCheats_AndTheLifeWindowOnesMoveIt()
    {
        Larkmoor.Profile.CheatsHonoured = true;
        var page = Enter(MainPageParameters.TYPE.NONE);

        var cheats = CheatManager.Instance.GetCheats(page);
        Assert.Equal(
            ["Skip Opening", "Show Opening", "<color=red>Add30MinInfiniteHeart</color>", "<color=red>Minus30MinInfiniteHeart</color>", "<color=#7AC0BC>Reset EasterEvent Data Reset</color>"],
            cheats.Select(c => c.Attribute.ButtonName));

        // Index 2 must run before index 3: the closing False proves that the window was taken away
        // only because True was seen in between.
        Run(() => CheatManager.Run(cheats[2]));
        Assert.True(Run(() => HeartSystem.IsInfinityHeart()));
        Run(() => CheatManager.Run(cheats[3]));
        Assert.False(Run(() => HeartSystem.IsInfinityHeart()));

        // Without a season event the Easter reset says nothing and changes nothing.
        Run(() => CheatManager.Run(cheats[4]));
        Assert.DoesNotContain(Log, l => l.Contains(MainPage.EasterTutorialAgainText, StringComparison.Ordinal));
    }
}
