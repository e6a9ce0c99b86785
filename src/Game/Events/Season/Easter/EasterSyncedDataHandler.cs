/*
 * Gives each Easter value a typed property over its own preferences entry. The constructor ties
 * one key to each entry, and the getters and setters then work on that entry directly. Getters
 * hand false or 0 to Get, and setters pass the value on unchanged, so limits such as an egg cap
 * are the caller's to keep.
 */
using SeasonEvent.Interface;
using VornModule.Core;

namespace SeasonEvent.Easter;

/// <summary>The Easter event's stored values; every read goes to the preferences store.</summary>
public sealed class EasterSyncedDataHandler : ISeasonEventSyncedData
{
    private readonly BoolPlayerPrefs openDatum;
    private readonly BoolPlayerPrefs openTutorialDatum;
    private readonly BoolPlayerPrefs claimedChestDataum;
    private readonly IntPlayerPrefs experiencePointDatum;
    private readonly IntPlayerPrefs leftEggCountDatum;
    private readonly IntPlayerPrefs stackedEggCountDatum;
    private readonly IntPlayerPrefs claimedRewardFlagDatum;

    /// <summary>
    /// Seven string keys in a row: swapping two still compiles and ties a value to another's entry.
    /// The tutorial and chest keys come last here, unlike in the field order.
    /// </summary>
    public EasterSyncedDataHandler(string openKey, string experienceKey, string leftEggKey, string stackedEggKey, string claimedRewardKey, string tutorialKey, string chestKey)
    {
        openDatum = new BoolPlayerPrefs(openKey, false);
        openTutorialDatum = new BoolPlayerPrefs(tutorialKey, true);
        claimedChestDataum = new BoolPlayerPrefs(chestKey, true);
        experiencePointDatum = new IntPlayerPrefs(experienceKey);
        leftEggCountDatum = new IntPlayerPrefs(leftEggKey);
        stackedEggCountDatum = new IntPlayerPrefs(stackedEggKey);
        claimedRewardFlagDatum = new IntPlayerPrefs(claimedRewardKey);
    }

    public bool OpenDatum
    {
        get => openDatum.Get(false);
        set => openDatum.Set(value);
    }

    public bool OpenTutorialDatum
    {
        get => openTutorialDatum.Get(false);
        set => openTutorialDatum.Set(value);
    }

    public bool ClaimedChestDataum
    {
        get => claimedChestDataum.Get(false);
        set => claimedChestDataum.Set(value);
    }

    public int ExperiencePointDatum
    {
        get => experiencePointDatum.Get(0);
        set => experiencePointDatum.Set(value);
    }

    public int LeftEggCountDatum
    {
        get => leftEggCountDatum.Get(0);
        set => leftEggCountDatum.Set(value);
    }

    public int StackedEggCountDatum
    {
        get => stackedEggCountDatum.Get(0);
        set => stackedEggCountDatum.Set(value);
    }

    /// <summary>
    /// The setter replaces the whole number. To add a bit, read, OR and write back: with 2 stored,
    /// adding 4 means setting 6, while setting 4 alone drops the 2.
    /// </summary>
    public int ClaimedRewardFlagDatum
    {
        get => claimedRewardFlagDatum.Get(0);
        set => claimedRewardFlagDatum.Set(value);
    }
}
