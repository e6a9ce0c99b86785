using Data;

namespace Tolven.Puzzle;

/// <summary>Stand-in for the goal display parameter until the goals are built: only what the goal icons read.</summary>
public sealed partial class PuzzleMission
{
    public sealed class MissionParamter
    {
        public MissionInfo? missionInfo;

        public bool containsColorPosition;

        /// <summary>The goal icon shows the colour-potion picture.</summary>
        public bool DisplayColorPotionSprite => missionInfo is not null && containsColorPosition;

        public static MissionParamter Create(MissionInfo mission, bool colorPotion) =>
            new() { missionInfo = mission, containsColorPosition = colorPotion };

        /// <summary>No level uses the colour-potion display.</summary>
        public static bool ContainsColorPotion(LevelData levelData) => false;
    }
}
