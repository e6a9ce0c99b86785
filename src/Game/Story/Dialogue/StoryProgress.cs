using Tolven.Makeover;

namespace Tolven.Dialogue;

/// <summary>
/// What the dialogues ask of the makeover progress. The defaults read what the room seam offers today (the
/// current room and its cleared flag) and answer "no cleared task, no offered task, episode = room index";
/// the makeover module installs its own answers through <see cref="Current"/>.
/// </summary>
public class StoryProgress
{
    private static StoryProgress s_current = new();

    public static StoryProgress Current
    {
        get => s_current;
        set => s_current = value ?? new StoryProgress();
    }

    public virtual int CurrentRoomIndex => MakeoverHelper.CurrentRoomIndex;

    /// <summary>The room's record says it is cleared.</summary>
    public virtual bool IsRoomCleared(int roomIndex) =>
        MakeoverHelper.CurrentRoom is { } room && room.index == roomIndex && room.Data.RecordData.isCleared;

    /// <summary>Some task of the room has a cleared record.</summary>
    public virtual bool HasClearedTask(int roomIndex) => false;

    /// <summary>The task indexes the current room offers now, in order.</summary>
    public virtual IReadOnlyList<int> CurrentTaskIndexes() => [];

    /// <summary>The episode a room belongs to; -1 for a room that does not exist.</summary>
    public virtual int EpisodeIndexOf(int roomIndex) => roomIndex;

    static StoryProgress() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public static void ResetState() => s_current = new StoryProgress();
}
