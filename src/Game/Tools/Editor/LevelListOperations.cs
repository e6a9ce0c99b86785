using System.Globalization;
using VornPlatform;
using VornPlatform.Diagnostics;

/// <summary>
/// The level list of the data set being edited, changed only by writing, moving and deleting its level files
/// (positions from 0, consecutive; the count stops at the first missing file). No operation loses a level: an
/// insert recounts first and writes only after every move went through (else it moves them back), and a swap
/// parks one level under <see cref="TempName"/>; a "temp" left by a swap that was cut off is reported, refuses
/// the next swap and goes back into the list's gap with <see cref="RestoreTemp"/>.
/// </summary>
public static partial class LevelListOperations
{
    /// <summary>The file name a swap parks one level under.</summary>
    public const string TempName = "temp";

    public const string TempLeftOver = "LevelList: a level is parked under \"temp\" from a swap that did not end; restore it before swapping";

    /// <summary>The number of level files from position 0 up to the first missing one.</summary>
    public static int LoadLevelLength()
    {
        var n = 0;
        while (MobileStorage.IsExistFile(n))
        {
            n++;
        }

        return n;
    }

    /// <summary>Whether a swap left a level under "temp".</summary>
    public static bool HasLeftoverTemp() => MobileStorage.IsExistFile(TempName);

    /// <summary>
    /// Writes <paramref name="text"/> as the level at position <paramref name="index"/> (0 to the count), the
    /// levels from there on moving up by one, the last first. Fails, with every file as it was, when the
    /// position is past the count, a move fails, or the write fails.
    /// </summary>
    [Guarded]
    private static int InsertCore(int index, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var count = LoadLevelLength();
        if (index < 0 || index > count)
        {
            VornLogger.LogWarning("LevelList.Insert: position " + index + " is outside 0 to the count " + count);
            return VornConstants.Fail;
        }

        var moved = count;
        while (moved > index && MobileStorage.MoveFile(moved - 1, moved) == VornConstants.Success)
        {
            moved--;
        }

        if (moved == index && MobileStorage.WriteText(index, text) == VornConstants.Success)
        {
            return VornConstants.Success;
        }

        // Undo in reverse: a level is never left out of its place, nor written over.
        for (var q = moved; q < count; q++)
        {
            MobileStorage.MoveFile(q + 1, q);
        }

        VornLogger.LogWarning("LevelList.Insert: position " + index + " was not written; the list is as it was");
        return VornConstants.Fail;
    }

    /// <summary>
    /// Deletes the level at <paramref name="levelIndex"/> and moves the levels after it down by one, up to the
    /// count before the deletion. A position without a file changes nothing and succeeds.
    /// </summary>
    [Guarded]
    private static int DeleteLevelCore(int levelIndex)
    {
        if (levelIndex < 0)
        {
            return VornConstants.Fail;
        }

        if (!MobileStorage.IsExistFile(levelIndex))
        {
            return VornConstants.Success;
        }

        var count = LoadLevelLength();
        if (MobileStorage.DeleteFile(levelIndex) != VornConstants.Success)
        {
            return VornConstants.Fail;
        }

        for (var s = levelIndex + 1; s < count; s++)
        {
            MobileStorage.MoveFile(s, s - 1);
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// Swaps the levels at two positions by way of "temp". Refused while a "temp" is left over (it is reported);
    /// a move that fails undoes the moves before it, so both levels keep a file.
    /// </summary>
    [Guarded]
    private static int ChangeLevelCore(int index1, int index2)
    {
        if (index1 < 0 || index2 < 0)
        {
            return VornConstants.Fail;
        }

        if (HasLeftoverTemp())
        {
            VornLogger.LogWarning(TempLeftOver);
            return VornConstants.Fail;
        }

        var a = Name(index1);
        var b = Name(index2);
        if (MobileStorage.MoveFile(a, TempName) != VornConstants.Success)
        {
            return VornConstants.Fail;
        }

        if (MobileStorage.MoveFile(b, a) != VornConstants.Success)
        {
            MobileStorage.MoveFile(TempName, a);
            return VornConstants.Fail;
        }

        if (MobileStorage.MoveFile(TempName, b) != VornConstants.Success)
        {
            MobileStorage.MoveFile(a, b);
            MobileStorage.MoveFile(TempName, a);
            return VornConstants.Fail;
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// Puts a level left under "temp" back into the list's first gap (the position the cut-off swap emptied),
    /// which gives either the list before the swap or the swapped one. Answers that position, or -1 when there
    /// is no "temp" or the move fails.
    /// </summary>
    [Guarded]
    private static int RestoreTempCore()
    {
        if (!HasLeftoverTemp())
        {
            return -1;
        }

        var gap = LoadLevelLength();
        if (MobileStorage.MoveFile(TempName, Name(gap)) != VornConstants.Success)
        {
            return -1;
        }

        VornLogger.Log("LevelList: the level parked under \"temp\" is back at position " + gap);
        return gap;
    }

    private static string Name(int position) => position.ToString(CultureInfo.InvariantCulture);
}
