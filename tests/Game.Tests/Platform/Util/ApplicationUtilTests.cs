/*
 * Checks how store types are read from and turned into text, and how ApplicationUtil answers
 * questions about store and platform. Two inputs decide those answers: the store type in a
 * configuration file written by the test, and the player platform, which is either the real one or
 * one set through SetRuntimeForTests. Both scopes are created anew for each test and released in
 * Dispose, the time runtime before the core scope that captures the log.
 */
using Larkmoor;
using Tolven.Game.Tests.Core.ServerClock;
using Tolven.Game.Tests.Platform.Context;
using StoreType = Larkmoor.PlatformContext.StoreType;

namespace Tolven.Game.Tests.Platform.Util;

[Collection(CoreLogCollection.Name)]
public sealed class ApplicationUtilTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TimeRuntime _t = new();

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    [Theory]
    [InlineData("android", StoreType.GoogleStore)]
    [InlineData("ANDROID", StoreType.GoogleStore)]
    [InlineData("windowsstandalone", StoreType.WindowsStandAlone)]
    [InlineData("none", StoreType.None)]
    [InlineData("Linux", StoreType.LinuxStandAlone)]
    public void Labels_match_in_any_letter_case(string label, StoreType expected)
    {
        Assert.Equal(expected, StoreTypeExtensions.FromLabel(label));
        // The empty log tells a real match from the fallback: "none" and an unknown text both give
        // None, but only the unknown one is reported.
        Assert.Empty(_core.Tap.Forwarded);
    }

    [Theory]
    [InlineData("GO", StoreType.GoogleStore)]
    [InlineData("ms", StoreType.WindowsStore)]
    [InlineData("windowsstandalone", StoreType.WindowsStandAlone)]
    [InlineData("none", StoreType.None)]
    public void Abbreviations_match_in_any_letter_case(string abbr, StoreType expected)
    {
        Assert.Equal(expected, StoreTypeExtensions.FromAbbr(abbr));
        Assert.Empty(_core.Tap.Forwarded);
    }

    [Fact]
    public void An_unknown_text_is_None_with_an_error_that_names_it()
    {
        // "go" is known as an abbreviation of GoogleStore but is not a label, so the two lookups
        // do not fall back on each other.
        Assert.Equal(StoreType.None, StoreTypeExtensions.FromLabel("go"));
        // Null does not throw; it appears as nothing between the colon and the full stop in the
        // message.
        Assert.Equal(StoreType.None, StoreTypeExtensions.FromAbbr(null));

        Assert.Contains(_core.ForwardedTexts, t => t.Contains("Unknown StoreLabel: go. It may perform actions that are not appropriate for the current store"));
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("Unknown StoreAbbr: . It may perform"));
    }

    [Fact]
    public void Store_types_give_their_texts_and_a_value_outside_the_table_gives_empty()
    {
        Assert.Equal(("ma", "ms", "ios"), (StoreType.MacAppStore.ToAbbr(), StoreType.WindowsStore.ToAbbr(), StoreType.AppleStore.ToLabel()));
        // The values 99 and -1 lie on either side of the defined range, so both ends must give an
        // empty text and not an exception.
        Assert.Equal(("", ""), (((StoreType)99).ToLabel(), ((StoreType)(-1)).ToAbbr()));
        Assert.Equal(8, Constants.storeLabels.Count);
        // The cast reaches the collection interface, where IsReadOnly tells that the shared table
        // refuses changes.
        Assert.True(((ICollection<KeyValuePair<StoreType, string>>)Constants.storeAbbr).IsReadOnly);
    }

    [Theory]
    [InlineData(StoreType.GoogleStore, true, false)]
    [InlineData(StoreType.AmazonStore, false, true)]
    public void On_an_android_device_the_runtime_store_tests_follow_the_build(StoreType build, bool google, bool amazon)
    {
        // The concatenation writes the enum member's name, such as GoogleStore, and not its label
        // or number.
        ConfigurationFile.Write(_t.Runtime, "{\"storeType\": \"" + build + "\"}");
        // The store comes from the configuration and the device from here. With AmazonStore on
        // Android both Amazon checks hold and both Google checks fail.
        ApplicationUtil.SetRuntimeForTests(RuntimePlatform.Android);

        Assert.True(ApplicationUtil.IsRuntimeAndroid);
        Assert.Equal((google, google), (ApplicationUtil.IsGoogleStore, ApplicationUtil.IsRuntimeGoogleStore));
        Assert.Equal((amazon, amazon), (ApplicationUtil.IsAmazonStore, ApplicationUtil.IsRuntimeAmazonStore));
        Assert.False(ApplicationUtil.IsRuntimeAppleStore || ApplicationUtil.IsRuntimeIOS || ApplicationUtil.HasNotStore);
    }

    [Fact]
    public void The_desktop_build_is_a_linux_standalone_run_by_the_desktops_own_player()
    {
        ConfigurationFile.Write(_t.Runtime, ConfigurationFile.Shipped());

        // This follows the configuration alone and holds on any machine, while the runtime checks
        // below depend on the system running the test and are therefore compared with
        // OperatingSystem.
        Assert.True(ApplicationUtil.IsLinuxStandAlone);
        Assert.False(ApplicationUtil.IsRuntimeAndroid || ApplicationUtil.IsRuntimeIOS || ApplicationUtil.IsAndroid || ApplicationUtil.IsIOS);
        Assert.Equal(OperatingSystem.IsLinux(), ApplicationUtil.IsRuntimeLinux);
        Assert.Equal(OperatingSystem.IsLinux(), ApplicationUtil.IsLinux);
        Assert.Equal(OperatingSystem.IsWindows(), ApplicationUtil.IsRuntimeWindows);
    }

    [Fact]
    public void Windows_store_players_count_as_windows()
    {
        ApplicationUtil.SetRuntimeForTests(RuntimePlatform.WSAPlayerARM);
        Assert.True(ApplicationUtil.IsRuntimeWindows);
    }

    [Theory]
    [InlineData("{\"bundle\": \"com.x.y\"}")]
    [InlineData(null)]
    public void Without_a_store_type_or_a_table_only_HasNotStore_holds(string? json)
    {
        // The null row writes no configuration at all, while the other row writes one without a
        // store type. Both must end in HasNotStore.
        if (json is not null)
        {
            ConfigurationFile.Write(_t.Runtime, json);
        }

        Assert.True(ApplicationUtil.HasNotStore);
        Assert.False(ApplicationUtil.IsGoogleStore || ApplicationUtil.IsAmazonStore || ApplicationUtil.IsAppleStore || ApplicationUtil.IsMacAppStore
            || ApplicationUtil.IsWindowsStore || ApplicationUtil.IsWindowsStandAlone || ApplicationUtil.IsLinuxStandAlone);
    }
}
