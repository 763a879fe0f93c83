using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Services;

/// <summary>The ad service. The desktop build has no ad network, so no interstitial is ever loaded and showing
/// one does nothing; requests are counted so tests can see when the game asks.</summary>
public sealed class AdService : IShared
{
    /// <summary>Whether an interstitial is ready to show; always false on the desktop.</summary>
    public bool IsInterstitialLoaded => false;

    /// <summary>How many times <see cref="ShowInterstitial"/> was called.</summary>
    public int InterstitialRequests { get; private set; }

    /// <summary>Shows an interstitial if one is loaded, and returns at once either way.</summary>
    public void ShowInterstitial() => InterstitialRequests++;
}
