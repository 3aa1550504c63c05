using Gearstorm.Game.Presentation;

namespace Gearstorm.Game.World;

/// <summary>A pickup on the map. Collected by the vehicle; gems also fly to it when a magnet is picked up.</summary>
public class ItemInGame : PoolingObject
{
    public EItemInGame typeItem;
    public int value;
    public string valueString = "";
    public bool isFlying;

    public void Init(EItemInGame kind, int val, string valString = "")
    {
        typeItem = kind;
        value = val;
        valueString = valString;
        isFlying = false;
        var pool = ObjectPooler.Instance;
        pool.listItemInGames.Add(this);
        if (kind == EItemInGame.Exp) pool.listExp.Add(this);
    }

    public virtual void OnUpdate(float t) { }

    /// <summary>Every experience gem on the map starts flying to the vehicle.</summary>
    public static void MagnetAllExp()
    {
        foreach (var e in ObjectPooler.Instance.listExp) e.isFlying = true;
    }

    public override void Despawn()
    {
        if (typeItem == EItemInGame.Exp) ObjectPooler.Instance?.listExp.Remove(this);
        base.Despawn();
    }
}
