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
        DataContainer<Data.Root>.SetStaticInstance(new Data.Root());

        Assert.False(ABTestChecker.IsValid());
        Assert.False(ABTestChecker.IsConditionOf(string.Empty));
        Assert.False(ABTestChecker.IsConditionOf("B", string.Empty));
    }

    [Fact]
    public void A_selected_variant_matches_only_once_the_set_is_loaded_and_the_check_does_not_load_it()
    {
        DataContainer<Data.Root>.SetPostfix("B");

        Assert.False(ABTestChecker.IsConditionOf("B"));
        Assert.Equal("B", ABTestChecker.SetName);
        Assert.False(DataContainer<Data.Root>.IsLoaded);

        DataContainer<Data.Root>.SetStaticInstance(new Data.Root());
        Assert.True(ABTestChecker.IsValid());
        Assert.True(ABTestChecker.IsConditionOf("B"));
        Assert.False(ABTestChecker.IsConditionOf("b"));
        Assert.True(ABTestChecker.IsConditionOf("A", "B"));
        Assert.False(ABTestChecker.IsConditionOf("A", "C"));
    }

    [Fact]
    public void Build_switches_describe_the_shipped_android_build_and_cheats_follow_the_profile()
    {
        Assert.True(Define.IsDeploy && Define.IsAndroid && Define.IsAndroidDevice);
        Assert.False(Define.IsDevelop || Define.IsEditor || Define.IsStandalone || Define.IsStandaloneDevice || Define.IsIOS || Define.IsIOSDevice);

        Profile.CheatsHonoured = true;
        Assert.False(Define.IsEnableCheat);
        Profile.SetUserLv(Profile.DEFAULT_USER_LV | Profile.ENABLE_CHEAT);
        Assert.True(Define.IsEnableCheat);
    }
}
