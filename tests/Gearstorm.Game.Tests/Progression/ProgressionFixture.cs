using Gearstorm.Engine.Storage;
using Gearstorm.Game.Core;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Tests.Progression;

/// <summary>A game on a memory store and a data folder of its own, which can be closed and opened again on what was saved.</summary>
internal sealed class ProgressionFixture
{
    public readonly string DataDir = GameFixture.NewDataDir();
    public MemorySettingsStore Store { get; private set; }
    public GameSession Session { get; private set; } = null!;

    /// <param name="stored">Entries already in the store before the first launch (key, JSON).</param>
    public ProgressionFixture(params (string key, string json)[] stored)
    {
        Store = new MemorySettingsStore();
        foreach (var (k, v) in stored) Store.SetString(k, v);
        Boot();
    }

    private void Boot()
    {
        var o = GameFixture.Options(seed: 5);
        o.DataDir = DataDir;
        o.DataDirGiven = true;
        Session = GameFixture.Boot(o, store: Store);
    }

    /// <summary>A new launch on what the last save wrote to disk (anything only held in memory is gone).</summary>
    public void Relaunch()
    {
        var saved = Store.Saved;
        Store = new MemorySettingsStore();
        foreach (var (k, v) in saved) Store.SetString(k, v);
        Boot();
    }

    public static StoreKeys Keys => StoreKeys.Default;
    public HeroManager Heroes => Session.Get<HeroManager>();
    public GlobalUpgradeManager Upgrades => Session.Get<GlobalUpgradeManager>();
    public ChapterRewardManager Rewards => Session.Get<ChapterRewardManager>();
    public Player Player => Session.Get<Player>();
    public DataPlayer Data => Player.playerData;
    public RecordWarnings Warnings => Session.Get<RecordWarnings>();

    /// <summary>The text last written to disk under a key.</summary>
    public string Saved(string key) => Store.Saved.TryGetValue(key, out var v) ? v : "";

    public string[] KeptAside() => Directory.Exists(DataDir) ? Directory.GetFiles(DataDir, "*.unreadable-*.json") : [];

    public List<string> Listen(string eventName)
    {
        var heard = new List<string>();
        Session.World.Events.StartListening(eventName, () => heard.Add(eventName));
        return heard;
    }
}
