using Tolven.Engine;
using VornModule.Utility;
using VornPlatform;

namespace VornModule.QDSound;

/// <summary>
/// Caps how many players chosen clips may use at once: the scene's list, applied once on the component's first
/// frame through <see cref="QDSoundHelper.SetMaxChannelForClip"/>, in list order. An entry below 0 is skipped; 0
/// is passed on. One lives across scene changes; a later copy destroys itself.
/// </summary>
public sealed partial class SoundMaxChannel : SingletonBehaviour<SoundMaxChannel>
{
    /// <summary>One clip's cap.</summary>
    public sealed class SoundChannel
    {
        public string soundName = "aaaa";
        public int maxChannel = 999;

        public SoundChannel()
        {
        }

        public SoundChannel(string _soundName, int _maxChannel)
        {
            soundName = _soundName;
            maxChannel = _maxChannel;
        }
    }

    public List<SoundChannel> sounds = new();

    protected override void InitCore() => GameObject.DontDestroyOnLoad(GameObject);

    protected override void Start()
    {
        // A later copy is on its way out (destroyed at the frame's end): its list is not applied.
        if (IsValid())
        {
            ApplyLimits();
        }
    }

    /// <summary>A failing entry ends the pass (with a warning); the entries after it are not applied.</summary>
    [Guarded]
    private int ApplyLimitsCore()
    {
        foreach (var sound in sounds)
        {
            if (sound.maxChannel < 0)
            {
                continue;
            }

            QDSoundHelper.SetMaxChannelForClip(sound.soundName, sound.maxChannel);
        }

        return VornConstants.Success;
    }
}
