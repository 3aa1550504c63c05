using Gearstorm.Game.Progression;

namespace Gearstorm.Game.Core;

/// <summary>
/// One run's figures and the rules that move them: coins, kills, seconds played, the level and the experience
/// toward the next one, the gains held back while a level-up choice is open, the per-second cap on experience
/// gems with the experience carried past it, and the equipment dropped. The run manager owns it, resets it at
/// every run start and makes every change through it; screens and the autoplay only read it.
/// </summary>
public sealed class RunProgress
{
    /// <summary>Experience gems kills may drop per game second unless set otherwise.</summary>
    public const int DefaultExpDropCap = 15;

    private readonly DataGlobalUpgrade _formulas;
    private readonly List<Equipment> _equipment = new();

    public RunProgress(DataGlobalUpgrade formulas)
    {
        _formulas = formulas;
        Reset();
    }

    public int Coins { get; private set; }
    public int Kills { get; private set; }
    /// <summary>Game seconds played; a campaign's clock stops at the chapter length.</summary>
    public int TimePlay { get; private set; }
    /// <summary>The campaign clock reached the chapter length and the last wave came.</summary>
    public bool LastWave { get; private set; }

    public int Level { get; private set; }
    /// <summary>Experience toward the next level.</summary>
    public float Exp { get; private set; }
    /// <summary>Experience the next level asks for.</summary>
    public float NextLevelExp { get; private set; }
    /// <summary>
    /// A level was just reached: gains wait in <see cref="HeldExp"/> until the run is back in play after the
    /// choice, then come back at most one level's worth a frame.
    /// </summary>
    public bool Holding { get; private set; }
    public float HeldExp { get; private set; }
    /// <summary>Share of the current level done, 0 to 1 (the experience bar).</summary>
    public float LevelFraction => NextLevelExp > 0 ? Math.Clamp(Exp / NextLevelExp, 0f, 1f) : 0f;

    /// <summary>Most experience gems kills may drop per game second; a setting, kept from run to run.</summary>
    public int ExpDropCap { get; set; } = DefaultExpDropCap;
    /// <summary>Gems dropped in the current game second.</summary>
    public int ExpDropsThisSecond { get; private set; }
    /// <summary>Experience of kills past the cap, added to the next gem that drops.</summary>
    public int CarriedExp { get; private set; }

    public IReadOnlyList<Equipment> EquipmentDropped => _equipment;
    /// <summary>Damage and kills of each skill this run.</summary>
    public SkillCredit Credit { get; } = new();
    /// <summary>The vehicle's maximum hit points and attack when the run started, before any pick.</summary>
    public float StartHp { get; private set; }
    public float StartAttack { get; private set; }

    public void SetStartStats(float hp, float attack) => (StartHp, StartAttack) = (hp, attack);
    public bool CanDropEquipment => _equipment.Count < Constant.MAX_EQUIPMENT_PER_MAP;

    /// <summary>Fresh figures for a new run.</summary>
    public void Reset()
    {
        Coins = 0;
        Kills = 0;
        TimePlay = 0;
        LastWave = false;
        Level = 1;
        Exp = 0;
        Holding = false;
        HeldExp = 0;
        NextLevelExp = _formulas.GetNextLevelExp(0, 1);
        ExpDropsThisSecond = 0;
        CarriedExp = 0;
        _equipment.Clear();
        Credit.Reset();
    }

    public void AddCoins(int amount) => Coins += amount;

    public void CountKill() => Kills++;

    /// <summary>
    /// One game second of play. A campaign's clock (<paramref name="chapterSeconds"/> given) stops at the chapter
    /// length; the second after it returns true, once: the last wave is due.
    /// </summary>
    public bool PlaySecond(int? chapterSeconds)
    {
        if (chapterSeconds is not { } max)
        {
            TimePlay++;
            return false;
        }
        if (LastWave) return false;
        if (TimePlay < max)
        {
            TimePlay++;
            return false;
        }
        LastWave = true;
        return true;
    }

    /// <summary>A new game second: the gem cap starts again.</summary>
    public void StartExpDropSecond() => ExpDropsThisSecond = 0;

    /// <summary>
    /// A kill's experience: true with the gem's value (carried experience included) while this second's gems
    /// last; past the cap the experience is carried and no gem drops.
    /// </summary>
    public bool TryDropExp(int value, out int gemValue)
    {
        if (ExpDropsThisSecond < ExpDropCap)
        {
            ExpDropsThisSecond++;
            gemValue = value + CarriedExp;
            CarriedExp = 0;
            return true;
        }
        CarriedExp += value;
        gemValue = 0;
        return false;
    }

    /// <summary>
    /// An experience gain. While <see cref="Holding"/> it is held back. Returns true when it reached a level:
    /// the level goes up, the rest stays toward the next one and further gains are held until the choice is over.
    /// </summary>
    public bool Gain(float amount)
    {
        if (Holding)
        {
            HeldExp += amount;
            return false;
        }
        Exp += amount;
        if (Exp < NextLevelExp) return false;
        Holding = true;
        Level++;
        Exp -= NextLevelExp;
        NextLevelExp = _formulas.GetNextLevelExp(NextLevelExp, Level);
        return true;
    }

    /// <summary>
    /// Gives back what was held, at most what the current level still needs; the rest waits for the next
    /// release. Returns true when that reached a level. Call once a frame while the run is in play.
    /// </summary>
    public bool ReleaseHeld()
    {
        if (!Holding) return false;
        Holding = false;
        float need = NextLevelExp - Exp;
        if (HeldExp > need)
        {
            HeldExp -= need;
            return Gain(need);
        }
        float all = HeldExp;
        HeldExp = 0;
        return Gain(all);
    }

    public void AddEquipment(Equipment piece) => _equipment.Add(piece);

    /// <summary>Sets figures directly (tests and tools that need a run at a given point).</summary>
    internal void SetFigures(int? coins = null, int? kills = null, int? timePlay = null)
    {
        if (coins is { } c) Coins = c;
        if (kills is { } k) Kills = k;
        if (timePlay is { } t) TimePlay = t;
    }
}
