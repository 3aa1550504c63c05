using Gearstorm.Game.Core;
using Gearstorm.Game.Progression;

namespace Gearstorm.Game.Vehicle;

// The vehicle in a run: hit points, recovery and the run's start and end. Damage, shields, death and revival
// come with the vehicle-in-play work.
public partial class Player
{
    public float currentHp;
    public bool isDead;

    public float CurrentHp => currentHp;
    public float LifeGainPerKill => playerStats.LifeGainPerKill.Value;

    public void StartGame()
    {
        playerStats.InitStats();
        currentHp = MaxHp;
        isDead = false;
    }

    /// <summary>End of the run's vehicle: a won campaign run unlocks or selects the next zone and saves.</summary>
    public void LevelEnd(bool win)
    {
        if (win) playerData.Winlevel();
        else DataPlayer.SaveData();
    }

    /// <summary>Once per game tick: regain <see cref="HpRecover"/> percent of the maximum.</summary>
    public void AutoRecovery()
    {
        if (isDead || HpRecover <= 0) return;
        RecoverHpPercent(HpRecover);
    }

    public void RecoverHpPercent(float value) => RecoverHpValue(MaxHp * value / 100f);

    public void RecoverHpValue(float value)
    {
        if (isDead || value <= 0) return;
        currentHp = MathF.Min(MaxHp, currentHp + value);
    }

    // What the revival offer reads and calls; the vehicle-in-play work owns the real counters.
    public int revivalCount;
    public int RevivalCount => revivalCount;
    public void Revival()
    {
        isDead = false;
        currentHp = MaxHp;
    }

    public void AddEndlessKey(int val) => playerData.AddKey(val);
    public bool GetVibrateSetting() => playerData.vibrateSetting;
}
