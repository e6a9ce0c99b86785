namespace VornModule.QDSound;

public sealed partial class QDSound
{
    /// <summary>One clip's row of the table: how many players it may use at once and how loud it sits in the mix.</summary>
    public sealed class ClipSetting
    {
        public string? clip;

        /// <summary>The most players at once; 0 or less means no limit.</summary>
        public int maxCnt;

        /// <summary>The clip's level under the effect and music volumes, 0..1.</summary>
        public float volume = 1f;
    }
}
