using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Arena;
using Gearstorm.Game.Enemies;

namespace Gearstorm.Game.Screens;

/// <summary>
/// The boss's name and hit points across the top while a boss lives. The strongest live boss is shown; the
/// field is searched a few times a second, not every frame, since a horde can be thousands strong.
/// </summary>
public sealed class HudBossBar
{
    public const float Width = 520f;
    public const float ScanSeconds = 0.25f;

    public readonly UiElement Group;
    private readonly UiText _name;
    private readonly UiImage _fill;
    private readonly Dictionary<string, string> _names;
    private Enemy? _boss;
    private float _scan;

    public HudBossBar(UiElement root, Dictionary<string, string> namesById)
    {
        _names = namesById;
        Group = UiKit.Group(root, "BossBar", UiAlign.Top, new Vector2(0, 92), new Vector2(Width, 54));
        _name = UiKit.Text(Group, "Name", "", UiAlign.Top, Vector2.Zero, new Vector2(Width, 26), 22f, color: UiColors.Bad);
        var back = UiKit.Image(Group, "Back", UiSprites.BarBack, UiAlign.Top, new Vector2(0, 28), new Vector2(Width, 22));
        back.Sliced = true;
        _fill = UiKit.Image(back, "Fill", "ui_bar_fill", UiAlign.Left, new Vector2(4, 0), new Vector2(Width - 8, 14), new Color32(255, 90, 70));
        _fill.Sliced = true;
        Group.CanvasGroup.BlocksRaycasts = false;
        Group.SetActive(false);
    }

    /// <summary>The boss the bar follows, if one is shown.</summary>
    public Enemy? Boss => _boss;

    public void Reset()
    {
        _boss = null;
        _scan = 0f;
        Group.SetActive(false);
    }

    /// <summary>Follows the live boss; true on the frame a boss shows after none did (the banner announces it).</summary>
    public bool Update(EnemySpawner spawner, float dt)
    {
        bool had = _boss != null;
        if (_boss != null && !(_boss.IsAlive && _boss.IsBoss)) _boss = null;
        _scan -= dt;
        if (_boss == null && _scan <= 0f)
        {
            _scan = ScanSeconds;
            foreach (var e in spawner.listActiveEnemy)
                if (e.IsBoss && e.IsAlive && (_boss == null || e.MaxHP > _boss.MaxHP)) _boss = e;
            if (_boss != null) _name.Text = _names.TryGetValue(_boss.EnemyId, out var n) ? n.ToUpperInvariant() : "BOSS";
        }
        bool show = _boss != null;
        if (Group.ActiveSelf != show) Group.SetActive(show);
        if (!show) return false;
        float f = _boss!.MaxHP > 0 ? Math.Clamp(_boss.CurrentHp / _boss.MaxHP, 0f, 1f) : 0f;
        _fill.SizeDelta = new Vector2((Width - 8) * f, _fill.SizeDelta.Y);
        _fill.SetActive(f > 0.005f);
        return !had;
    }

    /// <summary>The shown boss's name as the bar writes it.</summary>
    public string Name => _name.Text;
}
