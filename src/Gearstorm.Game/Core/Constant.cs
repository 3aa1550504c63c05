/*
 * Holds fixed string identifiers as one part of the partial Constant class, each with a value
 * spelled exactly like its field name, so a value seen at run time can be searched straight back
 * to its declaration. The strings are compile-time constants with no state or call order, and a
 * member name used here cannot be declared again in another part of the class.
 */
namespace Gearstorm.Game.Core;

/// <summary>The static vocabulary shared by every subsystem: event names, keys, limits, layer names.</summary>
public static partial class Constant
{
    /// <summary>
    /// Const values are copied into the code that uses them, so after a text changes, another
    /// assembly keeps the old string until it is rebuilt.
    /// </summary>
    public const string TIMER_UPDATE_EVENT = "TIMER_UPDATE_EVENT";
    public const string TIMER_TICK_EVENT = "TIMER_TICK_EVENT";
    public const string GAME_TICK_EVENT = "GAME_TICK_EVENT";
    public const string ON_ENEMY_DIE = "ON_ENEMY_DIE";
    public const string ON_RECEVICE_EXP = "ON_RECEVICE_EXP";
    /// <summary>
    /// This value begins with the whole of ON_COINS_CHANGE, so the two are told apart only by
    /// comparing full strings, not prefixes.
    /// </summary>
    public const string ON_COINS_CHANGE_IN_GAME = "ON_COINS_CHANGE_IN_GAME";
    public const string ON_COINS_CHANGE = "ON_COINS_CHANGE";
    public const string ON_GEMS_CHANGE = "ON_GEMS_CHANGE";
    public const string ON_CHANGE_ZONE = "ON_CHANGE_ZONE";
    public const string ON_CHANGE_TANK = "ON_CHANGE_TANK";
    public const string ON_SKILL_CHANGE = "ON_SKILL_CHANGE";
    public const string ON_ADD_GLOBAL_UPGRADE = "ON_ADD_GLOBAL_UPGRADE";
    public const string ON_SOUND_SETTING_CHANGE = "ON_SOUND_SETTING_CHANGE";
    public const string ON_WEAPON_CHANGE = "ON_WEAPON_CHANGE";
    public const string ON_EQUIP_CHANGE = "ON_EQUIP_CHANGE";
    public const string ON_PLAYER_TAKE_DAMAGE = "ON_PLAYER_TAKE_DAMAGE";
    public const string ON_CHANGE_HERO = "ON_CHANGE_HERO";
    public const string TUT_ON_FIRST_ENEMY_IN_SCENE = "TUT_ON_FIRST_ENEMY_IN_SCENE";
    public const string TUT_ON_FIRST_ENEMY_DIE = "TUT_ON_FIRST_ENEMY_DIE";
    public const string TUT_ON_FIRST_LEVEL_REACH = "TUT_ON_FIRST_LEVEL_REACH";
    public const string TUT_ON_SECONDS_LEVEL_REACH = "TUT_ON_SECONDS_LEVEL_REACH";
    public const string TUT_ON_THIRD_LEVEL_REACH = "TUT_ON_THIRD_LEVEL_REACH";
    public const string TUT_ON_FIRST_SKILL_MAX = "TUT_ON_FIRST_SKILL_MAX";
    public const string TUT_ON_LEVEL_TUT_END = "TUT_ON_LEVEL_TUT_END";
    public const string TUT_ON_UI_INIT_DONE = "TUT_ON_UI_INIT_DONE";
    public const string TUT_ON_QUIT_TUT = "TUT_ON_QUIT_TUT";
}
