using Tolven.Puzzle;
using VornModule.QDSound;
using VornPlatform;
using VornPlatform.Diagnostics;

/// <summary>
/// The sound section: every alias of the sound selector with its candidates (a clip of the sound table by
/// name, or a file in the data folder's "Sound" folder), one chosen per alias, each tried on the spot. Names
/// are plain file names; a name that would reach outside its folder is refused and the field keeps the old one.
/// </summary>
public sealed partial class TolvenMatchEnvironmentInspector
{
    public const string SampleAlias = "testAlias";
    public const string RefusedNamePrefix = "Sound name refused (one plain file name): ";

    private static readonly string[] AdjTypeNames = Enum.GetNames<SoundSelector.AdjType>();

    /// <summary>The alias table edited here.</summary>
    public static SoundSelector Sounds => SoundSelector.Instance;

    /// <summary>The sample row an empty table gets: one table clip and one device file.</summary>
    public static SoundSelector.SerializedSoundInfo MakeSampleAlias() => new()
    {
        alias = SampleAlias,
        selected = 0,
        adjustmentList =
        [
            new SoundSelector.SoundAdjustment { adjType = SoundSelector.AdjType.QD_SOUND, qdSoundName = "all_collect", delay = 0.1f, speed = 1.0f },
            new SoundSelector.SoundAdjustment { adjType = SoundSelector.AdjType.RUNTIME, runtimeSoundNameWithExtension = "test_sound.wav", delay = 0.3f, speed = 1.5f },
        ],
    };

    /// <summary>
    /// Plays one candidate as the game would: a device file through the temporary sound player, a table clip
    /// through the sound facade.
    /// </summary>
    [Guarded]
    private static int TryCandidateCore(SoundSelector.SoundAdjustment adjustment)
    {
        ArgumentNullException.ThrowIfNull(adjustment);
        if (adjustment.adjType == SoundSelector.AdjType.RUNTIME)
        {
            TemporarySoundPlayer.Instance.Play(adjustment);
        }
        else
        {
            QDSoundHelper.Play(adjustment.qdSoundName, loop: false, pitch: 1f);
        }

        return VornConstants.Success;
    }

    /// <summary>The typed name when it is one plain file name (or empty), else the name held (the refusal logged).</summary>
    public static string TakeSoundName(string? typed, string held)
    {
        if (typed is null || typed == held)
        {
            return held;
        }

        if (typed.Length == 0 || TemporarySoundPlayer.IsPlainName(typed))
        {
            return typed;
        }

        VornLogger.LogWarning(RefusedNamePrefix + typed);
        return held;
    }

    [Guarded(GuardedAccess.Private)]
    private int DrawSoundCore()
    {
        if (!Fold("Sound", ref isShowingSound))
        {
            return VornConstants.Success;
        }

        MobileGUILayout.LabelField("<color=red>In progress</color>");
        var selector = Sounds;
        var rows = selector.soundPairList;
        if (rows.Count == 0)
        {
            rows.Add(MakeSampleAlias());
            selector.Save();
        }

        foreach (var row in rows)
        {
            row.alias = MobileGUILayout.TextField("<color=green>alias</color>", row.alias) ?? row.alias;
            var chosen = row.selected;
            for (var j = 0; j < row.adjustmentList.Count; j++)
            {
                var adj = row.adjustmentList[j];
                if (MobileGUILayout.Toggle("<color=yellow>check</color>", j == chosen))
                {
                    chosen = j;
                }

                adj.adjType = (SoundSelector.AdjType)Math.Clamp(MobileGUILayout.Popup("type", (int)adj.adjType, AdjTypeNames), 0, AdjTypeNames.Length - 1);
                if (adj.adjType == SoundSelector.AdjType.RUNTIME)
                {
                    adj.runtimeSoundNameWithExtension = TakeSoundName(MobileGUILayout.TextField("fileName", adj.runtimeSoundNameWithExtension), adj.runtimeSoundNameWithExtension);
                }
                else
                {
                    adj.qdSoundName = TakeSoundName(MobileGUILayout.TextField("soundName", adj.qdSoundName), adj.qdSoundName);
                }

                adj.delay = Math.Max(0f, MobileGUILayout.FloatField("delay", adj.delay));
                adj.speed = MobileGUILayout.FloatField("speed", adj.speed);
                if (MobileGUILayout.Button("Try"))
                {
                    TryCandidate(adj);
                }
            }

            row.selected = chosen;
        }

        if (MobileGUILayout.Button("Save"))
        {
            Notice(selector.Save() == VornConstants.Success ? SavedMessage : NotSavedPrefix + selector.ExternalPath);
        }

        return VornConstants.Success;
    }
}
