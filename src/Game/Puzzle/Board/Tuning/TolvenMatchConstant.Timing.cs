/*
 * Supplies TolvenMatchConstant.timing with the waits that hold until the asset gives its own, or
 * for good when it cannot be read. Nothing here waits, orders or bounds the numbers: the code that
 * reads them decides when each one runs, and a zero or negative value is stored as it is. Fields
 * that match or add up are not derived from each other, so editing one leaves its counterparts
 * alone.
 */
namespace Tolven.Puzzle;

public sealed partial class TolvenMatchConstant
{
    /// <summary>Waiting times in seconds. Some have no reader and are kept for the developer view only.</summary>
    public sealed class Timing
    {
        public float boosterFirstDelay = 0.2f;
        public float boosterGap = 0.5f;
        public float clearPreDelay = 0.5f;
        public float composedNormalMatchDuration = 0.3f;
        public float gameOverWaitingDuration = 1.0f;
        /// <summary>
        /// Starts equal to gameOverWaitingDuration but is held apart, so the touch-limit ending can
        /// be retimed without moving the other.
        /// </summary>
        public float gameOverWaitingDurationByTouchLimit = 1.0f;
        public float cloudSetDuration = 0.4f;
        public float colorPotSetDuration1 = 0.2f;
        public float colorPotSetDuration2 = 0.2f;
        public float shuffleGap = 0.1f;
        public float clearRibbonTextImageShowingDelay = 0.2f;
        public float changeItemGap = 0.15f;
        public float changeItemMiddleDelay = 1.31f;
        public float clearPostDelay = 0.2f;
        public float normalCrashWaitingTime = 1.5f;
        public float cageCrashWaitingTime = 1.5f;
        public float brickCrashWaitingTime = 2.0f;
        public float jamCrashWaitingTime = 2.0f;
        /// <summary>
        /// Taken one after another, the three bombX waits come to 0.36 + 1.7 + 1.0 = 3.06 seconds.
        /// </summary>
        public float bombXCrashWaitingTime1 = 0.36f;
        public float bombXCrashWaitingTime2 = 1.7f;
        public float bombXCrashWaitingTime3 = 1.0f;
        public float bombCrashWaitingTime1 = 0.2f;
        public float bombCrashWaitingTime2 = 1.5f;
        public float rocketCrashWaitingTimeNoItem = 2.2f;
        public float bombRocketCrashWaitingTime1 = 1.03f;
        public float bombRocketCrashWaitingTime2 = 1.1f;
        public float defaultItemCrashWaitingTime1 = 0.5f;
        public float defaultItemCrashWaitingTime2 = 1.0f;
        public float drillItemDestroyBlockDelayTime = 1.0f;
        public float drillShakeAnimStartDelay = 0.5f;
        public float toolboxShakeAnimStartDelay = 0.8f;
        public float toolboxCrashStartTimeOfFirstBlock = 0.7f;
        /// <summary>
        /// With blocks one gap apart from the 0.7 start, the tenth goes at 0.7 + 9 × 0.04 = 1.06
        /// seconds, so the run lengthens with the number of blocks.
        /// </summary>
        public float toolboxCrashTimeGapBetweenEachBlock = 0.04f;
        public float toolboxCrashParticleWaitingTime3 = 1.0f;
        public float rollerShakeAnimStartDelay = 0.25f;
        public float rollerCrashStartTimeOfFirstBlock = 0.7f;
        /// <summary>
        /// Same start and gap as the toolbox, stored separately: retuning one effect does not
        /// retune the other.
        /// </summary>
        public float rollerCrashTimeGapBetweenEachBlock = 0.04f;
        public float paintBucketStartShuffleDelay = 1.15f;
        public float hyarangeaCrashWaitingTime = 2.0f;
        public float acornCrashWaitingTime = 3.0f;
        public float mushroomCrashWaitingTime = 3.0f;
        public float muglegCrashWaitingTime = 2.0f;
        public float mushroomHouseCrashWaitingTime = 3.0f;
        public float appleCrashWaitingTime = 2.0f;
        public float crystalCrashWaitingTime = 1.5f;
        public float bubbleCrashWaitingTime = 1.5f;
        public float waterCrashWaitingTime = 2.0f;
        public float treasureCrashWaitingTime = 1.5f;
        public float cloudCrashWaitingTime = 1.5f;
        public float cloudCreateWaitingTime = 0.5f;
        public float cubeStateCrashFirstDecrasingTime = 0.5f;
        public float cubeStateCrashWaitingTime = 1.6f;
        public float noticorCrashWaitingTime = 1.5f;
        public float carrotCrashWaitingTime = 1.5f;
        public float honeyJarCrashWaitingTime = 1.5f;
        public float flytrapCrashWaitingTime = 2.0f;
        public float cubeBeamWaitingTime = 0.3f;
        public float strawberryCrashWaitingTime = 1.0f;
        /// <summary>
        /// Taken one after another, the three waits come to 0.05 + 1.25 + 2.0 = 3.3 seconds, nearly
        /// all of it in the last two.
        /// </summary>
        public float cubeDoubleCrashWaitingTime1 = 0.05f;
        public float cubeDoubleCrashWaitingTime2 = 1.25f;
        public float cubeDoubleCrashWaitingTime3 = 2.0f;
        public float dustChangeWaitingTime = 0.833f;
        public float composesCrashWaitingTime = 0.6f;
        public float bathCrashWaitingTime = 1.5f;
        public float hiveCrashWaitingTime = 2.0f;
        public float crystalBallCrashWaitingTime = 1.5f;
        public float stoneCrashWaitingTime = 1.5f;
    }
}
