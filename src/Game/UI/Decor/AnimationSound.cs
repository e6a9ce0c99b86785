using Tolven.Engine;
using VornModule.QDSound;
using VornPlatform;

namespace Tolven.UI.Decor;

/// <summary>A sound hook that animation clips call by event, with the sound's name.</summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class AnimationSound : Behaviour
{
    [Guarded]
    private int PlayCore(string _sound)
    {
        QDSoundHelper.Play(_sound, false, 1f);
        return VornConstants.Success;
    }
}
