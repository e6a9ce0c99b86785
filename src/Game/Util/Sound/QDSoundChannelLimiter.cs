using Tolven.Engine;

namespace VornModule.QDSound;

/// <summary>Caps the simultaneous players of chosen clips when it starts (clip names and counts set in the scene).</summary>
public sealed class QDSoundChannelLimiter : Behaviour
{
    public List<string> clipNames = new();
    public List<int> channelCounts = new();

    protected override void Start()
    {
        for (var i = 0; i < clipNames.Count && i < channelCounts.Count; i++)
        {
            QDSoundHelper.SetMaxChannelForClip(clipNames[i], channelCounts[i]);
        }
    }
}
