using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Presentation;

/// <summary>
/// Makes a hit on the vehicle felt: the hull flashes red, the view jolts by the share of hit points the hit took,
/// and a hit sound plays (spaced out, so a swarm's contact does not buzz). The comfort switches govern the flash
/// and the jolt.
/// </summary>
public sealed class HitFeedback : Component
{
    public const string HitSfx = "hurt";
    public const float FlashSeconds = 0.16f;
    public const float SoundGap = 0.15f;
    /// <summary>Jolt in world units for a hit taking a tenth of the hit points, and the most any hit gives.</summary>
    public const float ShakePerTenth = 0.12f, MaxShake = 0.4f, ShakeSeconds = 0.28f;

    private static readonly Color32 FlashTint = new(255, 70, 60);
    private static readonly Color32 ReducedTint = new(255, 170, 160);

    private Player _player = null!;
    private CarController _car = null!;
    private SoundManager _sound = null!;
    private PlayerSettings _settings = null!;
    private float _flashLeft;
    private double _lastSound = double.NegativeInfinity;
    private SpriteRenderer? _tinted;
    private readonly Action _onHit;

    public HitFeedback() => _onHit = OnHit;

    /// <summary>Seconds the hull's red flash still shows (0 when none).</summary>
    public float FlashLeft => _flashLeft;

    protected override void Awake()
    {
        _player = World.Services.Get<Player>();
        _car = World.Services.Get<CarController>();
        _sound = World.Services.Get<SoundManager>();
        _settings = World.Services.Get<PlayerSettings>();
    }

    protected override void OnEnable() => World.Events.StartListening(Constant.ON_PLAYER_TAKE_DAMAGE, _onHit);
    protected override void OnDisable() => World.Events.StopListening(Constant.ON_PLAYER_TAKE_DAMAGE, _onHit);

    private void OnHit()
    {
        float dmg = World.Events.GetDataAsFloat(Constant.ON_PLAYER_TAKE_DAMAGE);
        if (!(dmg > 0f)) return;
        float share = _player.MaxHp > 0 ? dmg / _player.MaxHp : 0f;

        _flashLeft = FlashSeconds;
        Tint(_settings.ReducedFlashes ? ReducedTint : FlashTint);

        if (_settings.ScreenShake)
            World.Camera.Shake(MathF.Min(MaxShake, ShakePerTenth * share * 10f + 0.03f), ShakeSeconds);

        double now = World.Time.RealTime;
        if (now - _lastSound >= SoundGap)
        {
            _lastSound = now;
            _sound.PlaySfx(HitSfx);
        }
    }

    protected override void Update()
    {
        if (_flashLeft <= 0f) return;
        _flashLeft -= World.Time.DeltaTime;
        if (_flashLeft <= 0f) { _flashLeft = 0f; Tint(Color32.White); }
    }

    // The hull is rebuilt when the vehicle changes: the tint follows the current picture and clears the old one.
    private void Tint(Color32 c)
    {
        var hull = _car.currentVisual?.iconCar;
        if (_tinted != null && _tinted != hull) _tinted.Color = Color32.White;
        _tinted = hull;
        if (hull != null) hull.Color = c;
    }
}
