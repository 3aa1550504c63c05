namespace Gearstorm.Game.Progression;

/// <summary>
/// The heroes of the current set. Names and numbers are stored in the hero record (names as map keys, the number
/// of the selected hero); the numbers are sparse because earlier heroes were retired. Never rename or renumber.
/// </summary>
public enum EHeroNew
{
    Hero_1 = 0,
    Hero_2 = 1,
    Hero_8 = 7,
    Hero_9 = 8,
    Hero_10 = 9,
    Hero_12 = 11,
    Hero_17 = 16,
    Hero_18 = 17,
    Hero_19 = 18,
    Hero_20 = 19,
}

/// <summary>The earlier hero set, read only to carry old records over to <see cref="EHeroNew"/>.</summary>
public enum EHeroOld
{
    Hero_1, Hero_2, Hero_3, Hero_4, Hero_5, Hero_6, Hero_7, Hero_8, Hero_9, Hero_10, Hero_11,
    Hero_12, Hero_13, Hero_14, Hero_15, Hero_16, Hero_17, Hero_18, Hero_19, Hero_20, Hero_21,
}
