using VornModule.Utility;

namespace Tolven.Popups;

/// <summary>
/// What every chest popup reads from outside: the random numbers of its draws and the saved tutorial state that
/// unlocks the boosters. One set for all chest kinds, so a test seeds them once.
/// </summary>
public static class ChestPopupServices
{
    /// <summary>The draws' random numbers; the game's shared source unless a test gives its own.</summary>
    public static IRandomSource Random
    {
        get => s_random ?? SharedRandom.Source;
        set => s_random = value;
    }

    private static IRandomSource? s_random;

    /// <summary>The saved tutorial state; the level data set's own unless replaced.</summary>
    public static Func<Data.Tutorial.Record?> TutorialRecord { get; set; } = DefaultTutorialRecord;

    static ChestPopupServices() => SingletonResets.RegisterStatic(static () =>
    {
        s_random = null;
        TutorialRecord = DefaultTutorialRecord;
    });

    private static Data.Tutorial.Record? DefaultTutorialRecord() =>
        VornModule.Core.DataContainer<Data.Root>.IsLoaded ? VornModule.Core.DataContainer<Data.Root>.Data?.tutorialdata?.record : null;
}
