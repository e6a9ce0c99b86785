using Data;

namespace Tolven.Puzzle;

public sealed partial class PuzzleMission
{
    /// <summary>What the goal icon needs to pick its sprite.</summary>
    public sealed class MissionParamter
    {
        public MissionInfo? missionInfo;

        public bool containsColorPosition;

        /// <summary>True when the colour-potion variant of the goal sprite is shown.</summary>
        public bool DisplayColorPotionSprite => missionInfo is not null && containsColorPosition;

        public static MissionParamter Create(MissionInfo mission, bool colorPotion) =>
            new() { missionInfo = mission, containsColorPosition = colorPotion };

        /// <summary>No level uses the colour-potion display.</summary>
        public static bool ContainsColorPotion(LevelData levelData) => false;
    }
}
