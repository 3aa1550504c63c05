namespace Gearstorm.Game.Core;

public static partial class Constant
{
    // ---- limits and tuning -----------------------------------------------------------------------------------

    /// <summary>Most equipment pieces that can drop in one run.</summary>
    public const int MAX_EQUIPMENT_PER_MAP = 10;
    /// <summary>Highest equipment rarity index; an item at it cannot be merged further.</summary>
    public const int MAX_RARITY = 6;
    /// <summary>Hours until the shop's video coin offer can be watched again.</summary>
    public const int COIN1_COOLDOWN = 1;
    /// <summary>Days until the silver chest can be opened by video again.</summary>
    public const int CHEST1_COOLDOWN = 1;
    /// <summary>Days until the golden chest can be opened by video again.</summary>
    public const int CHEST2_COOLDOWN = 3;
    /// <summary>Loadout size at which hero-weapon drops only upgrade carried weapons.</summary>
    public const int MAX_WEAPON_EQUIP = 6;
    /// <summary>Critical-hit damage in percent; used as the integer quotient CRIT_MULTIPLE / 100 = 2.</summary>
    public const int CRIT_MULTIPLE = 200;
    /// <summary>Most active skills (active plus evolved) and most passives held at once.</summary>
    public const int MAX_SKILL_SLOT = 6;
    /// <summary>Real seconds before "NO THANKS" shows on the end-of-run popups.</summary>
    public const int TIME_DELAY_NO_THANKS = 3;
    /// <summary>Hours between free lucky-wheel spins.</summary>
    public const float LUCKY_WHEEL_COOLDOWN = 1f;

    // ---- stat placements: who contributed a value to an attribute ---------------------------------------------

    public const string STATS_PLACEMENT_VEHICLE = "STATS_PLACEMENT_VEHICLE";
    public const string STATS_PLACEMENT_EQUIPMENT = "STATS_PLACEMENT_EQUIPMENT";
    public const string STATS_PLACEMENT_GLOBAL_UPGRADE = "STATS_PLACEMENT_GLOBAL_UPGRADE";
    public const string STATS_PLACEMENT_HERO = "STATS_PLACEMENT_HERO";
    public const string STATS_PLACEMENT_SKILL = "STATS_PLACEMENT_SKILL";
    /// <summary>
    /// Berserk keeps its own percent entry on the attack attribute. Sharing the skill entry would let every
    /// berserk update wipe the damage passive the player picked.
    /// </summary>
    public const string STATS_PLACEMENT_BERSERK = "STATS_PLACEMENT_BERSERK";

    // ---- chest pseudo-skill codes ----------------------------------------------------------------------------

    public const string HP_CHEST = "Hp_Chest";
    public const string COIN_CHEST = "Coin_Chest";

    // ---- texts -----------------------------------------------------------------------------------------------

    public const string TXT_NO_ADS = "No ads available";
    public const string TXT_NOT_ENOUGH_COIN = "Not enough coins";

    // ---- sorting layers --------------------------------------------------------------------------------------

    public const string SORTING_LAYER_BackGround = "BackGround";
    public const string SORTING_LAYER_OBSTACLE = "Obstacle";
    public const string SORTING_LAYER_Object = "Object";
    public const string SORTING_LAYER_Bullet = "Bullet";
    public const string SORTING_LAYER_Fx = "Fx";
    public const string SORTING_LAYER_TopObstacle = "TopObstacle";
    public const string SORTING_LAYER_Flying = "Flying";
    public const string SORTING_LAYER_FxFlying = "FxFlying";
    public const string SORTING_LAYER_UI = "UI";

    // ---- physics layers --------------------------------------------------------------------------------------

    public const string LAYER_Player = "Player";
    /// <summary>The layer damage casts and target searches query.</summary>
    public const string LAYER_ENEMY = "Enemy";
    public const string LAYER_EnemyBullet = "EnemyBullet";
    public const string LAYER_PlayerBullet = "PlayerBullet";
    public const string LAYER_Obstacle = "Obstacle";
    public const string LAYER_EnemyImpactZone = "EnemyImpactZone";
    public const string LAYER_BlockPlayerAndEnemy = "BlockPlayerAndEnemy";
    public const string LAYER_FlyingEnemy = "FlyingEnemy";

    // ---- rewarded-video placements (value = name) --------------------------------------------------------------

    public const string rewarded_video_Revive = "rewarded_video_Revive";
    public const string rewarded_video_EndGameCoin = "rewarded_video_EndGameCoin";
    public const string rewarded_video_BossChest = "rewarded_video_BossChest";
    public const string rewarded_video_ReRollSkill = "rewarded_video_ReRollSkill";
    public const string rewarded_video_x2_time = "rewarded_video_x2_time";
    public const string rewarded_video_PlayEndless = "rewarded_video_PlayEndless";
    public const string rewarded_video_UnlockCar = "rewarded_video_UnlockCar";
    public const string rewarded_video_UpgradeCar = "rewarded_video_UpgradeCar";
    public const string rewarded_video_luckyWheel = "rewarded_video_luckyWheel";
    public const string rewarded_video_shopCoin1 = "rewarded_video_shopCoin1";
    public const string rewarded_video_Chest_Equipment = "rewarded_video_Chest_Equipment";

    // ---- spend analytics events ------------------------------------------------------------------------------

    public const string global_upgrade = "Grnd_Vavavari_Spend_Coin_global_upgrade";
    public const string vehicle_upgrade = "Grnd_Vavavari_Spend_Coin_vehicle_upgrade";
    public const string vehicle_unlock = "Grnd_Vavavari_Spend_Coin_vehicle_unlock";
    public const string hero_unlock = "Grnd_Vavavari_Spend_Coin_hero_unlock";
}
