using Tolven.Engine.Storage;
using Tolven.Startup;
using VornPlatform;
using VornPlatform.FacebookSDK;

namespace Tolven.Game.Tests.Startup;

[Collection(CoreLogCollection.Name)]
public sealed class TitleAndSocialSdkTests
{
    /// <summary>
    /// The rows fix the edges of a window: 20 February 2022 at 00:00:00 still gives look 1, while
    /// one second later gives the default look 0. The year counts as well, since 14 February gives
    /// 1 in 2022 but 0 in 2026.
    /// </summary>
    [Theory]
    [InlineData("2022-02-14 12:00:00", 1)]
    [InlineData("2022-02-20 00:00:00", 1)]
    [InlineData("2022-02-20 00:00:01", 0)]
    [InlineData("2022-04-10 08:00:00", 2)]
    [InlineData("2022-03-01 00:00:00", 0)]
    [InlineData("2026-02-14 00:00:00", 0)]
    public void The_title_takes_the_look_of_the_season_whose_window_holds_the_local_date(string day, int look)
    {
        using var f = new StartupFixture();
        LoadingScene.BuildStill(DateTime.Parse(day, System.Globalization.CultureInfo.InvariantCulture), 0.5f);
        var title = GameObject.Find("Title")!.GetComponent<TitleLoadingSelector>()!;

        // Same asks for the identical sprite object, so repeated Get calls with one name have to
        // return one shared instance.
        Assert.Same(LoadingArt.Get(LoadingArt.Background(look)), title.insideImage!.Sprite);
        Assert.Same(LoadingArt.Get(LoadingArt.TitleLayer(look, 0)), title.titleRoofImage!.Sprite);
        Assert.Same(LoadingArt.Get(LoadingArt.TitleLayer(look, 1)), title.titleTestImage!.Sprite);
        Assert.Same(LoadingArt.Get(LoadingArt.TitleLayer(look, 2)), title.titleBarImage!.Sprite);
        Assert.Same(LoadingArt.Get(LoadingArt.TitleLayer(look, 3)), title.titleDesignImage!.Sprite);

        // The look painted ahead of the first frame is the one the title takes.
        Assert.Equal(look, LoadingArt.LookOn(DateTime.Parse(day, System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_look_not_painted_ahead_is_packed_for_its_sizes_and_painted_the_same_when_drawn(int look)
    {
        // This has to be checked before any pixels are read: describing a look must give names and
        // sizes without doing the painting.
        var described = LoadingArt.DescribeLook(look);
        Assert.DoesNotContain(described, s => s.Image.IsPainted);

        var painted = LoadingArt.PaintLook(look);
        // Sizes, borders and pivots are compared in order first. It also proves the lists equally
        // long, so the loop can index both.
        Assert.Equal(painted.Select(s => (s.Name, s.Image.Width, s.Image.Height, s.Border, s.Pivot)), described.Select(s => (s.Name, s.Image.Width, s.Image.Height, s.Border, s.Pivot)));
        for (var i = 0; i < painted.Count; i++)
        {
            Assert.Equal(painted[i].Image.Pixels, described[i].Image.Pixels);
        }
    }

    [Fact]
    public void A_short_sprite_array_stops_at_its_gap_and_playing_before_set_up_fails_with_a_warning()
    {
        using var f = new StartupFixture();
        var go = new GameObject("Title");
        var title = go.AddComponent<TitleLoadingSelector>();
        title.insideImage = go.AddComponent<Tolven.Engine.UI.Image>();
        title.titleRoofImage = title.insideImage;
        // The only entry is null, so SetUp meets the gap at once and must answer Fail.
        title.defaultTitleSprites = [null];
        // A fixed date keeps the chosen look independent of the day the test runs.
        title.Now = static () => new DateTime(2025, 1, 1);
        Assert.Equal(VornConstants.Fail, title.SetUp());

        var selector = go.AddComponent<LoadingAnimSelector>();
        // InitAndSelectTitleAnim is deliberately not called first; the answer must be Fail with a
        // log line naming the skipped step, not an exception.
        Assert.Equal(VornConstants.Fail, selector.PlayAnim());
        Assert.Contains(f.Core.Tap.Forwarded, l => l.Text.Contains("InitAndSelectTitleAnim has not run", StringComparison.Ordinal));
    }

    [Fact]
    public void Limited_data_use_is_set_once_per_install_as_soon_as_the_social_sdk_is_up()
    {
        using var f = new StartupFixture();
        // HoldInit keeps initialization from finishing, so the test decides when the SDK is ready
        // by setting IsInitialized itself.
        var sdk = new SocialSdkStandIn { HoldInit = true };
        FacebookInitializer.Sdk = sdk;

        FacebookInitializer.BeforeSceneLoad();
        // Three frames pass while the SDK is not ready, and no options call may appear in them.
        f.Runtime.RunFrames(3);
        Assert.DoesNotContain(sdk.Calls, c => c.StartsWith("options", StringComparison.Ordinal));

        sdk.IsInitialized = true;
        f.Runtime.RunFrames(2);
        Assert.Contains("options:LDU:0:0", sdk.Calls);
        // The default of 0 stands for a missing key, so reading 1 shows that the mark was really
        // stored after the call.
        Assert.Equal(1, Prefs.GetInt(FacebookInitializer.FacebookLduFlagEnabledKey, 0));

        // A later run, even of a new version, makes no second call.
        sdk.Calls.Clear();
        FacebookInitializer.BeforeSceneLoad();
        f.Runtime.RunFrames(2);
        // An empty list rules out a repeated start of the SDK as well as a second options call.
        Assert.Empty(sdk.Calls);
    }

    [Fact]
    public void A_failed_options_call_leaves_the_key_unset_so_the_next_run_tries_again()
    {
        using var f = new StartupFixture();
        FacebookInitializer.Sdk = new SocialSdkStandIn { IsInitialized = true, OptionsFault = new InvalidOperationException("sdk refused") };
        FacebookInitializer.BeforeSceneLoad();
        f.Runtime.RunFrames(2);
        // HasKey is used because a stored 0 would also count as a mark; the key has to be absent
        // for the next run to try again.
        Assert.False(Prefs.HasKey(FacebookInitializer.FacebookLduFlagEnabledKey));
    }

    /// <summary>
    /// An SDK that is already up is only activated; otherwise "init" must come before "activate",
    /// which the joined text checks along with the order.
    /// </summary>
    [Theory]
    [InlineData(true, "activate")]
    [InlineData(false, "init,activate")]
    public void Activation_starts_the_social_sdk_first_when_needed(bool initialized, string calls)
    {
        using var f = new StartupFixture();
        var sdk = new SocialSdkStandIn { IsInitialized = initialized };
        FacebookInitializer.Sdk = sdk;
        // No frames are run here, so both calls must have been made by the time Initialize
        // returns.
        Assert.Equal(VornConstants.Success, FacebookInitializer.Initialize());
        Assert.Equal(calls, string.Join(",", sdk.Calls));
    }

    [Fact]
    public void Data_processing_options_without_the_ad_networks_settings_class_fail_with_a_logged_error()
    {
        using var f = new StartupFixture();
        // The failure comes back as a result code and the exception goes to the log, so the caller
        // does not have to catch anything.
        Assert.Equal(VornConstants.Fail, AdSettings.SetDataProcessingOptions(["LDU"], 0, 0));
        Assert.Contains(f.Core.Tap.ForwardedExceptions, e => e.Exception.Message.Contains("settings class is not available", StringComparison.Ordinal));
    }
}
