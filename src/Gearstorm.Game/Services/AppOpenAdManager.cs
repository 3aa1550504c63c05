namespace Gearstorm.Game.Services;

/// <summary>App-open ads. The desktop has none to show, so the player is never interrupted by one.</summary>
public sealed class AppOpenAdManager
{
    private readonly Func<IAdNetwork?> _network;
    private readonly ServiceSettings _settings;

    public AppOpenAdManager(Func<IAdNetwork?> network, ServiceSettings settings)
    {
        _network = network;
        _settings = settings;
    }

    public int ShownCount { get; private set; }

    /// <summary>Shows a ready ad; otherwise asks for one and shows nothing, so a later call may show it.</summary>
    public void ShowAdIfReady()
    {
        var n = _network();
        if (n == null) return;
        if (n.IsAppOpenReady(_settings.appOpenAdUnitId))
        {
            ShownCount++;
            n.ShowAppOpen(_settings.appOpenAdUnitId);
        }
        else n.LoadAppOpen(_settings.appOpenAdUnitId);
    }
}
