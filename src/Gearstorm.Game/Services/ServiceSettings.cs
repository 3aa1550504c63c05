namespace Gearstorm.Game.Services;

/// <summary>
/// Keys and unit ids of the outside services. They are settings, never literals in code, and never logged; the
/// desktop build has no outside services, so they stay empty there.
/// </summary>
public sealed class ServiceSettings
{
    public string mediationSdkKey = "";
    public string rewardedAdUnitId = "";
    public string appOpenAdUnitId = "";
    public string attributionKey = "";
    public bool attributionDebugLog;
    /// <summary>Asks attribution for conversion data (it is only logged).</summary>
    public bool attributionConversionCallbacks;
    /// <summary>Label sent as "ad_platform" with impression events.</summary>
    public string adPlatformLabel = "desktop_sponsor";
}
