namespace VornPlatform.Ads;

/// <summary>The one helper of the mediation network the manager drives: starts it, mutes it, sizes its banners.</summary>
public interface IMediationHelper
{
    /// <summary>Starts the ad service with its mediation; a status.</summary>
    int Initialize();

    int SetAdsMuted(bool muted);

    int GetBannerHeightInPixel(AdSize adSize);
}
