using Data;
using Larkmoor;
using VornPlatform.Diagnostics;

/// <summary>
/// The editor page's answers to the inspector's list, goal and check requests: insert, delete, swap, split and
/// merge as moves of level files (<see cref="LevelListOperations"/>), automatic goals and stars
/// (<see cref="MissionAutomation"/>), and the goal checks of the level and of a range (<see cref="LevelChecks"/>).
/// </summary>
public sealed partial class EditPage
{
    public const string DeleteTitle = "Delete level";
    public const string DeleteMessage = "A deleted level cannot be restored. Delete it?";
    public const string ChangeTitle = "Swap levels";
    public const string ChangeMessage = "Swap the two levels?";
    public const string ChangeSelfMessage = "A level cannot be swapped with itself.";
    public const string SplitTitle = "Split levels";
    public const string SplitMessage = "Splitting the levels discards the work in progress. Go on?";
    public const string TempTitle = "Level temp file";
    public const string TempMessage = "An unfinished level swap left a temp file. Put it back into the empty place?";

    private void AttachRequests(EditLevelConditions c)
    {
        c.OnAdd += OnAdd;
        c.OnDeleteLevel += OnDeleteLevel;
        c.OnChangeLevel += OnChangeLevel;
        c.OnAutoMission += OnAutoMission;
        c.OnAutoStarCount += OnAutoStarCount;
        c.OnSplit += OnSplit;
        c.OnMerge += OnMerge;
        c.OnLevelCheckMission += OnLevelCheckMission;
        c.OnAllLevelCheckMission += OnAllLevelCheckMission;
    }

    private void DetachRequests(EditLevelConditions c)
    {
        c.OnAdd -= OnAdd;
        c.OnDeleteLevel -= OnDeleteLevel;
        c.OnChangeLevel -= OnChangeLevel;
        c.OnAutoMission -= OnAutoMission;
        c.OnAutoStarCount -= OnAutoStarCount;
        c.OnSplit -= OnSplit;
        c.OnMerge -= OnMerge;
        c.OnLevelCheckMission -= OnLevelCheckMission;
        c.OnAllLevelCheckMission -= OnAllLevelCheckMission;
    }

    /// <summary>A new level inserted at <paramref name="index"/>, the later ones moving up; the editor shows it.</summary>
    public void OnAdd(int index)
    {
        if (index < 0)
        {
            return;
        }

        Init();
        InitFull();
        Save(index, SaveInsert, true, ok =>
        {
            if (ok)
            {
                LoadLevelLength();
                LevelSelect(index);
                LoadLevel();
            }
        });
    }

    /// <summary>Asks first; then deletes the level and shows the one now at its place (or the one before).</summary>
    public void OnDeleteLevel(int index)
    {
        if (index < 0)
        {
            return;
        }

        NativeInterface.ShowAlert(DeleteTitle, DeleteMessage, YesButton, NoButton, yes =>
        {
            if (!yes)
            {
                return;
            }

            LevelListOperations.DeleteLevel(index);
            LoadLevelLength();
            LevelSelect(index < Conditions.levelLength ? index : index - 1);
            LoadLevel();
            Init();
        });
    }

    /// <summary>Asks first, then swaps two levels; a "temp" left by a cut-off swap is offered back into its gap instead.</summary>
    public void OnChangeLevel(int index, int index2)
    {
        if (index < 0 || index2 < 0)
        {
            return;
        }

        if (LevelListOperations.HasLeftoverTemp())
        {
            NativeInterface.ShowAlert(TempTitle, TempMessage, YesButton, NoButton, yes =>
            {
                if (yes && LevelListOperations.RestoreTemp() >= 0)
                {
                    LoadLevelLength();
                }
            });
            return;
        }

        if (index == index2)
        {
            NativeInterface.ShowAlert(ChangeTitle, ChangeSelfMessage, CloseButton, null);
            return;
        }

        NativeInterface.ShowAlert(ChangeTitle, ChangeMessage, YesButton, NoButton, yes =>
        {
            if (!yes)
            {
                return;
            }

            VornLogger.Log("OnChangeLevel");
            LevelListOperations.ChangeLevel(index, index2);
            LoadLevelLength();
            LevelSelect(index);
            LoadLevel();
        });
    }

    /// <summary>The goal slots replaced by the goals counted on the board.</summary>
    public void OnAutoMission()
    {
        if (GetLevel() is not { } level || MissionAutomation.AutoGoals(level) is not { } slots)
        {
            return;
        }

        var c = Conditions;
        for (var i = 0; i < c.mission.Length && i < slots.Length; i++)
        {
            c.mission[i] = MissionConditions.From(slots[i]);
        }
    }

    /// <summary>The star thresholds from the leading goals and the move limit.</summary>
    public void OnAutoStarCount()
    {
        var c = Conditions;
        if (MissionAutomation.AutoStarCount(c.mission.Select(m => m.ToInfo()).ToArray(), c.touch) is { } stars)
        {
            c.starCount = new EditStarCount { star1 = stars[0], star2 = stars[1], star3 = stars[2] };
        }
    }

    /// <summary>The goal check of the level on the board; a failure shows its alert.</summary>
    public void OnLevelCheckMission()
    {
        if (GetLevel() is { } level)
        {
            LevelChecks.LevelCheckMission(level, null);
        }
    }

    /// <summary>Starts the range test over level numbers <paramref name="start"/> to <paramref name="end"/>.</summary>
    public void OnAllLevelCheckMission(int start, int end)
    {
        var source = new LevelChecks.RangeCheckSource(
            () =>
            {
                LoadLevelLength();
                return Conditions.levelLength;
            },
            ReadForCheck)
        {
            Show = p =>
            {
                LevelSelect(p);
                LoadLevel();
            },
        };
        StartCoroutine(LevelChecks.CoAllLevelCheckMission(start, end, source));
    }

    private static LevelData? ReadForCheck(int position)
    {
        if (MobileStorage.ReadText(position) is not { } text)
        {
            return null;
        }

        try
        {
            return LevelJson.Read(text);
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new FormatException(e.Message, e);
        }
    }

    /// <summary>Asks first; then the merged list "levelData" beside the level files becomes the level files 0 to its length.</summary>
    public void OnSplit()
    {
        NativeInterface.ShowAlert(SplitTitle, SplitMessage, YesButton, NoButton, yes =>
        {
            if (!yes)
            {
                return;
            }

            var levels = GetLevels();
            for (var i = 0; i < levels.Count; i++)
            {
                levels[i].stage = i;
                MobileStorage.WriteText(i, LevelJson.Write(levels[i]));
            }

            LoadLevelLength();
            OnLevelLoad(Conditions.levelIndex);
        });
    }

    /// <summary>The merged list to split; empty (logged) when it is missing or does not parse.</summary>
    public List<LevelData> GetLevels()
    {
        if (MobileStorage.ReadText(DataSetExport.MergedListName) is not { } text)
        {
            VornLogger.Log("EditPage.GetLevels: no merged level list beside the level files");
            return [];
        }

        try
        {
            return LevelJson.ReadList(text);
        }
        catch (System.Text.Json.JsonException e)
        {
            VornLogger.LogWarning("EditPage.GetLevels: the merged level list does not parse: " + e.Message);
            return [];
        }
    }

    /// <summary>The level files merged into "levelData" in the data set's folder; no level file changes.</summary>
    public void OnMerge() => DataSetExport.Merge(MobileStorage.GetPostfix() ?? MobileStorage.MASTER);
}
