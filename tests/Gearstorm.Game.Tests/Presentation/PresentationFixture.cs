using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Devices;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;

namespace Gearstorm.Game.Tests.Presentation;

/// <summary>The test game on a silent audio device that knows the clips the game plays, so sounds can be followed.</summary>
internal sealed class PresentationFixture
{
    public readonly SilentAudioBackend Audio = new();
    public readonly DeviceServices Devices = new();
    public readonly GameSession Session;

    /// <param name="start">False to change the devices or the services before start-up, then call <see cref="StartUp"/>.</param>
    public PresentationFixture(bool offline = false, bool start = true)
    {
        Session = GameFixture.Create(GameFixture.Options(seed: 3, offline: offline), Devices);
        foreach (var id in new[] { SoundManager.MusicHome, SoundManager.MusicBattle, SoundManager.MusicGrindle }) Audio.DefineClip(id, 30f);
        Audio.DefineClip("shot_gun", 10f);
        Audio.DefineClip("click", 0.1f);
        Audio.DefineClip(SoundManager.SfxExp, 0.2f);
        Session.World.Audio = Audio;
        if (start) StartUp();
    }

    public Engine.Scene.World World => Session.World;
    public string DataDir => Session.Options.DataDir;
    public T Get<T>() where T : class => Session.Get<T>();
    public ObjectPooler Pool => Get<ObjectPooler>();
    public SoundManager Sound => Get<SoundManager>();

    public void StartUp() => Session.StartUp();
    public void Frames(int n = 1) => Session.Frames(n);
    public void Seconds(float seconds) => Session.Seconds(seconds);
    public int Live(string poolKey) => Session.Live(poolKey);
    public int Spare(string poolKey) => Session.Spare(poolKey);
}
