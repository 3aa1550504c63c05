namespace Gearstorm.Game.Progression;

/// <summary>The hero record: which heroes are owned (every hero of the set is listed) and the selected one.</summary>
public sealed class HeroCachedDataN3008
{
    public Dictionary<EHeroNew, bool> dicOwnedHero = new();
    public EHeroNew selectedHero = EHeroNew.Hero_1;
}

/// <summary>The record of the earlier hero set, read only to carry its owned heroes over.</summary>
public sealed class HeroCachedData
{
    public Dictionary<EHeroOld, bool> dicOwnedHero = new();
    public EHeroOld selectedHero = EHeroOld.Hero_1;
}
