/*
 * Checks how an app reads its own launch link and how it opens links into other apps. On the
 * reading side, a static link is set, then the receiver is asked for its host, its parameter map
 * and whether to call back. On the opening side, the process launcher is replaced by a recorder,
 * so no program starts and every accepted link can be inspected. Package id, link and launcher are
 * static, so each test sets what it needs before asking.
 */
using Tolven.StandIns.LaunchLink;
using Tolven.StandIns.NativePlugin;
using VornPlatform;
using VornPlatform.DeepLink;

namespace Tolven.Game.Tests.Services.DeepLink;

/// <summary>The launch link of an app whose package id ends in ".abc", and links opened into other apps.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class DeepLinkTests : IDisposable
{
    private readonly CoreScope _core = new();

    /// <summary>
    /// The field initializer has already created the core scope when this runs, so the package id
    /// is set on top of it.
    /// </summary>
    public DeepLinkTests() => DeepLinkConstant.PackageId = () => "com.example.abc";

    public void Dispose() => _core.Dispose();

    /// <summary>Link; the host read (null: none); the parameters as "name=value;..." (null: no map); whether the link counts.</summary>
    public static TheoryData<string, string?, string?, bool> Links => new()
    {
        { "abc-deeplink://open?level=12&version=current", "open", "level=12;version=current", true },
        { "abc-deeplink://open?a=1&A=2&a=3", "open", "a=1,2,3", true },
        { "abc-deeplink://open?msg=a+b%20c", "open", "msg=a b c", true },
        { "abc-deeplink://open?x=1&amp;y=2", "open", "x=1;y=2", true },
        { "abc-deeplink://open?q=%u20ac%C3%A9%zz&k==v", "open", "q=€é%zz;k==v", true },
        { "abc-deeplink://open", "open", string.Empty, true },
        { "abc-deeplink://open?", "open", string.Empty, true },
        { "abc-deeplink://open?level=12&", "open", null, false },
        { "abc-deeplink://open?level=12&&x=1", "open", null, false },
        { "abc-deeplink://open?" + new string('n', DeepLinkReceiver.MaxNameLength + 1) + "=1", "open", null, false },
        { "abc-deeplink://open?v=" + new string('v', DeepLinkReceiver.MaxValueLength + 1), "open", null, false },
        { "abc-deeplink://open?" + string.Join("&", Enumerable.Range(0, DeepLinkReceiver.MaxParameters + 1).Select(i => "p" + i + "=1")), "open", null, false },

        // The scheme must match exactly, "://" included.
        { "abc-deeplinkx://open?level=1", null, null, false },
        { "abc-deeplink:open?level=1", null, null, false },
        { "ABC-deeplink://open?level=1", null, null, false },
        { "xyz-deeplink://open?level=1", null, null, false },
        { "https://abc-deeplink.example/open?level=1", null, null, false },
        { "abc-deeplink://open?v=" + new string('v', DeepLinkReceiver.MaxLinkLength), null, null, false },
        { string.Empty, null, null, false },
    };

    /// <summary>
    /// Three outcomes are told apart. A wrong scheme or an overlong link gives no host at all. The
    /// right scheme with a bad query, such as a trailing "&amp;" or a name one character over the
    /// limit, gives the host but no map, and does not count. A link with no query counts, with an
    /// empty map. Names differing only in case share one entry, so "a=1&amp;A=2&amp;a=3" becomes
    /// "a=1,2,3".
    /// </summary>
    [Theory]
    [MemberData(nameof(Links))]
    public void TheLaunchLink_GivesItsHostAndParameters_OnlyInTheAppsOwnScheme(string link, string? host, string? parameters, bool activated)
    {
        DesktopLaunchLink.Url = link;
        var calls = new List<string>();
        // The callback's arguments are collected so that the last check proves it ran exactly once
        // for a good link and not at all for a bad one.
        Assert.Equal(activated, DeepLinkReceiver.CallIfActivated((h, p) => calls.Add(h + "|" + Render(p))));
        Assert.Equal(host, DeepLinkReceiver.Host);
        // Keeps a missing map (null) distinct from an empty one, which renders as an empty string.
        Assert.Equal(parameters, DeepLinkReceiver.UrlParamDict is { } map ? Render(map) : null);
        Assert.Equal(activated ? [host + "|" + parameters] : [], calls);
    }

    [Fact]
    public void Lookups_AreExact_AndABadLinkIsLoggedAtEveryAsk()
    {
        DesktopLaunchLink.Url = "abc-deeplink://open?Level=3";
        // The map keeps the link's spelling "Level", and looking it up in another case finds
        // nothing.
        Assert.False(DeepLinkReceiver.UrlParamDict!.ContainsKey("level"));

        // A second scope brings its own tap, so the count of two below covers only the two reads
        // that follow.
        using var scope = new CoreScope();
        DeepLinkConstant.PackageId = () => "abc";
        DesktopLaunchLink.Url = "abc-deeplink://open?x=1&";
        Assert.Null(DeepLinkReceiver.UrlParamDict);
        // The failure is not remembered: asking again parses again and logs a second exception.
        Assert.Null(DeepLinkReceiver.UrlParamDict);
        Assert.Equal(2, scope.Tap.ForwardedExceptions.Count);
        Assert.Equal("abc-deeplink://", DeepLinkConstant.CurrentAppUrl);
    }

    [Fact]
    public void ACallbackThatThrows_IsLogged_AndTheLinkCountsAsNotHandled()
    {
        DesktopLaunchLink.Url = "abc-deeplink://open?a=1";
        // The callback is optional; a good link counts as handled without one.
        Assert.True(DeepLinkReceiver.CallIfActivated(null));
        Assert.False(DeepLinkReceiver.CallIfActivated((_, _) => throw new InvalidOperationException("boom")));
        Assert.Single(_core.Tap.ForwardedExceptions);
    }

    [Fact]
    public void OpenApp_OpensOnlyThatAppsScheme_WithItsPairsEncoded()
    {
        var opened = new List<string>();
        // Single also checks that the link is passed as exactly one argument. Returning true
        // reports a successful launch.
        DesktopUrlOpener.Launcher = start =>
        {
            opened.Add(start.ArgumentList.Single());
            return true;
        };

        Assert.Equal(VornConstants.Success, DeepLinkCaller.OpenApp("xyz", new Dictionary<string, string> { ["k"] = "a b", ["x&y=z"] = "1&2" }));
        var uri = new Uri(opened.Single());
        // Names and values are both encoded, so a name cannot add pairs of its own: "x&y=z" with
        // "1&2" becomes "x%26y%3dz=1%262", and the space in "a b" becomes "+".
        Assert.Equal(("xyz-deeplink", "?k=a+b&x%26y%3dz=1%262"), (uri.Scheme, uri.Query));

        // A name that makes another scheme, or no URL at all, opens nothing.
        Assert.Equal(VornConstants.Fail, DeepLinkCaller.OpenApp("https://evil.example/#", new Dictionary<string, string>()));
        // Missing pairs give Fail, not an exception.
        Assert.Equal(VornConstants.Fail, DeepLinkCaller.OpenApp("xyz", null!));
        Assert.False(DesktopUrlOpener.OpenAppLink("https://example.com/", "xyz-deeplink"));
        // The scheme matches the expected one here, yet the link is refused, so a match alone is
        // not enough.
        Assert.False(DesktopUrlOpener.OpenAppLink("file:///etc/passwd", "file"));
        // Still one entry: the refused calls never reached the launcher.
        Assert.Single(opened);
    }

    /// <summary>
    /// Follows the map's own order, which the cases expect to be the order of the link. An empty
    /// map gives an empty string.
    /// </summary>
    private static string Render(Dictionary<string, string> map) => string.Join(";", map.Select(p => p.Key + "=" + p.Value));
}
