using System.Globalization;
using Data;
using Google.Protobuf;
using VornPlatform.Diagnostics;

namespace SeasonEvent.Valentine;

/// <summary>
/// The Valentine event's twenty levels, four stages of five. They are the data set's second level list when
/// that holds twenty levels. Our data set ships no event levels, so until it does the event plays copies of
/// the first twenty main levels: each copy is a deep copy (a change to one never reaches the main level),
/// without the main level's tutorial steps, under its own record key "ValentineEvent.LevelData.N" (N from 0),
/// so an event clear never marks the main level cleared and the main road never marks the event level.
/// </summary>
public static class ValentineLevels
{
    public const int Count = ValentineEventInitializer.MAX_STAGE_COUNT * ValentineEventInitializer.MAX_LEVEL_COUNT;
    public const string RecordKeyPrefix = "ValentineEvent.LevelData.";

    /// <summary>The event's level list from the data set; shorter than twenty only when the data set has fewer levels.</summary>
    public static List<LevelData> Build(Root? root)
    {
        if (root?.christmasLevelData is { Length: Count } own)
        {
            return new List<LevelData>(own);
        }

        var main = root?.levelData ?? [];
        if (main.Length < Count)
        {
            VornLogger.LogError("ValentineLevels: the data set has " + main.Length + " main levels, the event needs " + Count);
        }

        var builder = new DataBuilder();
        var list = new List<LevelData>(Count);
        for (var i = 0; i < Count && i < main.Length; i++)
        {
            if (main[i] is { } source)
            {
                list.Add(Copy(builder, source, i));
            }
        }

        return list;
    }

    /// <summary>A deep copy of the level through the data set's own codec, renamed for the event.</summary>
    public static LevelData Copy(DataBuilder builder, LevelData source, int eventIndex)
    {
        ArgumentNullException.ThrowIfNull(builder);
        ArgumentNullException.ThrowIfNull(source);
        using var buffer = new MemoryStream();
        using (var writer = new CodedOutputStream(buffer, leaveOpen: true))
        {
            builder.Write(source, writer);
        }

        buffer.Position = 0;
        using var reader = new CodedInputStream(buffer, leaveOpen: true);
        var copy = builder.Read((LevelData?)null, reader);
        copy.tutorial = [];
        copy.key = RecordKeyPrefix + eventIndex.ToString(CultureInfo.InvariantCulture);
        return copy;
    }
}
