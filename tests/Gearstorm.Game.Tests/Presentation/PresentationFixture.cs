using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Devices;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;

namespace Gearstorm.Game.Tests.Presentation;

/// <summary>The game through its composition root, on a silent audio device that knows a few clips, started up.</summary>
internal sealed class PresentationFixture : IDisposable
{
    public const float Frame = 1f / 60f;
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "gearstorm-pres-" + Guid.NewGuid().ToString("N"));
    public readonly SilentAudioBackend Audio = new();
    public readonly DeviceServices Devices = new();
    public readonly GameSession Session;

    public PresentationFixture(Action<GameOptions>? options = null, bool start = true)
    {
        var o = new GameOptions { Seed = 3, FixedDelta = Frame, DataDir = DataDir };
        options?.Invoke(o);
        Session = GameBootstrap.Create(o, Devices, new MemorySettingsStore());
        Session.World.RethrowExceptions = true;
        foreach (var id in new[] { SoundManager.MusicHome, SoundManager.MusicBattle, SoundManager.MusicGrindle }) Audio.DefineClip(id, 30f);
        Audio.DefineClip("shot_gun", 10f);
        Audio.DefineClip("click", 0.1f);
        Audio.DefineClip(SoundManager.SfxExp, 0.2f);
        Session.World.Audio = Audio;
        if (start) StartUp();
    }

    public Engine.Scene.World World => Session.World;
    public T Get<T>() where T : class => Session.Get<T>();
    public ObjectPooler Pool => Get<ObjectPooler>();
    public SoundManager Sound => Get<SoundManager>();

    public void StartUp()
    {
        while (!Get<TimerSystem>().IsInitialized) Step();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Session.Step(Frame);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    public int Active(string key) =>
        Pool.poolingDict.TryGetValue(key, out var p) ? p.activeList.Count : 0;

    public int Spare(string key) =>
        Pool.poolingDict.TryGetValue(key, out var p) ? p.deactiveList.Count : 0;

    public void Dispose()
    {
        try { if (Directory.Exists(DataDir)) Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
