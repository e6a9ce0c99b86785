using Tolven.DataAssets;
using VornModule.QDSound;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Puzzle;

/// <summary>
/// Sound aliases of the developer tools: each alias lists candidate sounds (a clip of the sound table or a
/// file on the device) and plays the one selected, so sounds can be tried and swapped without a build.
/// </summary>
public sealed partial class SoundSelector : BidirectionalScriptableBase<SoundSelector>
{
    public const string AliasNotFound = "alias is Not Found";

    public List<SerializedSoundInfo> soundPairList = new();

    /// <summary>Kept with the asset; the lookups go through the list so the first row of an alias wins.</summary>
    public Dictionary<string, SerializedSoundInfo> cachedSoundMap = new();

    public override string GetPathUnderResourcesFolder() => "Serialization/SoundSelector.asset";

    public override string GetPathUnderStandaloneProjectFolder() => "Serialization/SoundSelector.json";

    /// <summary>Nothing to take over from the sound table yet.</summary>
    public static void ExtractFromQDPool()
    {
    }

    /// <summary>Plays the alias's selected candidate once, as an effect.</summary>
    [Guarded]
    private static int PlayCore(string alias)
    {
        if (Selected(alias) is not { } adjustment)
        {
            return VornConstants.Success;
        }

        if (adjustment.adjType == AdjType.RUNTIME)
        {
            TemporarySoundPlayer.Instance.Play(adjustment);
        }
        else
        {
            QDSoundHelper.Play(adjustment.qdSoundName, loop: false, pitch: 1f);
        }

        return VornConstants.Success;
    }

    /// <summary>Plays the alias's selected candidate as looping music on channel 0; a device file still plays once.</summary>
    [Guarded]
    private static int PlayBGMCore(string alias)
    {
        if (Selected(alias) is not { } adjustment)
        {
            return VornConstants.Success;
        }

        if (adjustment.adjType == AdjType.RUNTIME)
        {
            TemporarySoundPlayer.Instance.Play(adjustment);
        }
        else
        {
            QDSoundHelper.PlayBGM(adjustment.qdSoundName, 0, loop: true, useFade: true);
        }

        return VornConstants.Success;
    }

    /// <summary>The selected candidate of the first row with the alias; null (logged) when no row has it.</summary>
    private static SoundAdjustment? Selected(string alias)
    {
        var rows = Instance.soundPairList;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (string.Equals(row.alias, alias, StringComparison.Ordinal))
            {
                // An index outside the list throws here, and the guard reports it.
                return row.adjustmentList[row.selected];
            }
        }

        VornLogger.Log(AliasNotFound);
        return null;
    }
}
