/*
 * Checks how the selected data set decides A/B conditions, and how the build, cheat and platform
 * switches answer. The inputs are static state: the container's postfix and instance, the profile
 * and the runtime platform. Each test therefore sets what it needs first and reads the switches
 * afterwards.
 */
using DataSet;
using Larkmoor;
using VornModule.Core;

namespace Tolven.Game.Tests.Util.Basics;

[Collection(CoreLogCollection.Name)]
public sealed class ABTestCheckerTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void The_master_set_matches_no_condition()
    {
        // An instance is loaded but no postfix was chosen, so being loaded is not enough to make a
        // variant valid.
        DataContainer<Data.Root>.SetStaticInstance(new Data.Root());

        Assert.False(ABTestChecker.IsValid());
        Assert.False(ABTestChecker.IsConditionOf(string.Empty));
        Assert.False(ABTestChecker.IsConditionOf("B", string.Empty));
    }

    [Fact]
    public void A_selected_variant_matches_only_once_the_set_is_loaded_and_the_check_does_not_load_it()
    {
        // Selects the variant by postfix only. Its name can be read at once, but conditions stay
        // false until an instance is set.
        DataContainer<Data.Root>.SetPostfix("B");

        Assert.False(ABTestChecker.IsConditionOf("B"));
        Assert.Equal("B", ABTestChecker.SetName);
        // Read after the condition check and SetName, so it shows that neither of them triggered a
        // load.
        Assert.False(DataContainer<Data.Root>.IsLoaded);

        DataContainer<Data.Root>.SetStaticInstance(new Data.Root());
        Assert.True(ABTestChecker.IsValid());
        Assert.True(ABTestChecker.IsConditionOf("B"));
        // Names are compared with regard to case. With several names, one match is enough, as the
        // next two checks show.
        Assert.False(ABTestChecker.IsConditionOf("b"));
        Assert.True(ABTestChecker.IsConditionOf("A", "B"));
        Assert.False(ABTestChecker.IsConditionOf("A", "C"));
    }

    [Fact]
    public void Build_switches_describe_the_shipped_build_and_cheats_follow_the_profile()
    {
        Assert.True(Define.IsDeploy);
        Assert.False(Define.IsDevelop || Define.IsEditor || Define.IsStandalone || Define.IsStandaloneDevice);

        Profile.CheatsHonoured = true;
        Assert.False(Define.IsEnableCheat);
        // Honouring cheats is not enough by itself; the user level must also carry the cheat flag,
        // which is OR-ed in to keep the default bits.
        Profile.SetUserLv(Profile.DEFAULT_USER_LV | Profile.ENABLE_CHEAT);
        Assert.True(Define.IsEnableCheat);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(RuntimePlatform.Android)]
    [InlineData(RuntimePlatform.IPhonePlayer)]
    public void Platform_switches_answer_as_the_platform_tests_do(RuntimePlatform? runtime)
    {
        // Must come before the array below, whose entries read the switches while it is being
        // built.
        ApplicationUtil.SetRuntimeForTests(runtime);

        (string Name, bool Switch, bool Platform)[] pairs =
        [
            ("IsAndroid", Define.IsAndroid, ApplicationUtil.IsAndroid),
            ("IsAndroidDevice", Define.IsAndroidDevice, ApplicationUtil.IsRuntimeAndroid),
            ("IsIOS", Define.IsIOS, ApplicationUtil.IsIOS),
            ("IsIOSDevice", Define.IsIOSDevice, ApplicationUtil.IsRuntimeIOS),
            ("IS_ANDROID", VornModule.Utility.Define.IS_ANDROID, ApplicationUtil.IsAndroid),
            ("IS_IOS", VornModule.Utility.Define.IS_IOS, ApplicationUtil.IsIOS),
        ];

        // The name is passed as the failure message, so a mismatch tells which pair disagreed.
        Assert.All(pairs, p => Assert.True(p.Switch == p.Platform, p.Name));
        Assert.False(Define.IsAndroid || Define.IsIOS, "a desktop build targets neither phone");
        // Build target and running device are separate questions: on Android, IsAndroidDevice is
        // true while IsAndroid stays false. A null runtime compares unequal to Android, so that
        // row expects false.
        Assert.Equal(runtime == RuntimePlatform.Android, Define.IsAndroidDevice);
    }
}
