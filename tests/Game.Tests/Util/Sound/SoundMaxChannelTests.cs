/*
 * Checks how SoundMaxChannel hands its list of clip caps to QDSound. Place builds the component
 * and fills its list, the first runtime step applies the caps, and the results are read from
 * clipDic.
 */
using VornModule.QDSound;

namespace Tolven.Game.Tests.Util.Sound;

/// <summary>The scene's clip caps, applied once on the component's first frame.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class SoundMaxChannelTests
{
    [Fact]
    public void The_caps_are_applied_in_order_on_the_first_frame_with_zero_passed_on_and_negatives_skipped()
    {
        using var scope = new CoreScope();
        using var rig = new SoundRig();
        var limits = Place(Cap("tap", 2), Cap("bgm_a", 0), Cap("bgm_b", -1), Cap("missing", 3));
        rig.Runtime.Step();
        var clips = QDSound.Instance.clipDic;
        // The 0 for bgm_a was passed on, while bgm_b was skipped and keeps the 0 it had.
        Assert.Equal((2, 0, 0), (clips["tap"].maxCnt, clips["bgm_a"].maxCnt, clips["bgm_b"].maxCnt));
        Assert.Equal(2, clips["tap"].sources.Count);
        // Capping a clip that the table lacks does not add it.
        Assert.False(clips.ContainsKey("missing"));

        // Once only: a later change of the list is not applied.
        limits.sounds[0].maxChannel = 3;
        rig.Runtime.RunFrames(3);
        Assert.Equal(2, clips["tap"].maxCnt);
    }

    [Fact]
    public void A_failing_entry_ends_the_pass_with_a_warning_and_a_second_component_destroys_itself()
    {
        using var scope = new CoreScope();
        using var rig = new SoundRig();
        // The null sits in the middle on purpose: tap before it gets its cap, and bgm_a after it
        // does not.
        var first = Place(Cap("tap", 2), null!, Cap("bgm_a", 3));
        var second = Place(Cap("bgm_b", 4));
        rig.Runtime.Step();

        var clips = QDSound.Instance.clipDic;
        Assert.Equal((2, 0, 0), (clips["tap"].maxCnt, clips["bgm_a"].maxCnt, clips["bgm_b"].maxCnt));
        Assert.Contains(scope.ForwardedTexts, t => t.Contains("NullReferenceException", StringComparison.Ordinal));
        Assert.Same(first, SoundMaxChannel.Instance);
        // The second component goes away without applying its list, which is why bgm_b is still at
        // 0 above.
        Assert.True(second.IsDestroyed);
    }

    private static SoundMaxChannel.SoundChannel Cap(string clip, int players) => new(clip, players);

    private static SoundMaxChannel Place(params SoundMaxChannel.SoundChannel[] sounds)
    {
        var limits = new GameObject("SoundMaxChannel").AddComponent<SoundMaxChannel>();
        // The list is filled after AddComponent, which works because the caps are read on the
        // first frame. Call this before stepping the runtime.
        limits.sounds.AddRange(sounds);
        return limits;
    }
}
