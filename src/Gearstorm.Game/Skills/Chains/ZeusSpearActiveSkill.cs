using System.Numerics;
using Gearstorm.Game.Core;

namespace Gearstorm.Game.Skills.Chains;

/// <summary>
/// Storm pikes: pikes thrown around the vehicle stick in the ground, and a lightning net joins the landed ones. The
/// net is rebuilt from nothing whenever a pike lands or expires, so a link never outlives the pikes it joins.
/// With its equipment the pikes land evenly spread on a circle instead of at random.
/// </summary>
public class ZeusSpearActiveSkill : ChainSkill
{
    public string chainTemplate = "";
    /// <summary>Landed pikes in landing order.</summary>
    public readonly List<ZeusSpearBullet> activeZeusSpear = new(32);
    /// <summary>Links of the current net.</summary>
    public readonly List<ZeusSpearChainLightning> activeChain = new(64);
    public string landSfx = "";

    // Pikes thrown and not yet back in the pool, so a skill that goes (evolution, run end) takes them along.
    private readonly List<ZeusSpearBullet> thrown = new(32);
    private readonly List<ZeusSpearBullet> partners = new(32);

    /// <summary>How many times the net was rebuilt (tests read it).</summary>
    public int Rebuilds { get; private set; }

    public override void ExecuteSkill()
    {
        int n = baseBulletNumb;
        if (n <= 0) return;
        var centre = Transform.Position;
        if (equipmentEquipped)
        {
            int a = World.Random.Range(0, 360);
            int step = 360 / n;
            for (int i = 0; i < n; i++) SpawnSpear(Helper.GetPositionFromAngle(centre, step * i + a, Maxdistance));
        }
        else
            for (int i = 0; i < n; i++) SpawnSpear(centre + World.Random.InsideUnitCircle() * Maxdistance);
    }

    private void SpawnSpear(Vector2 aim)
    {
        var spear = (ZeusSpearBullet)SpawnBullet(Transform.Position, 0f);
        spear.targetPos = Map.ClampInMap(aim);
        spear.parentSkill = this;
        spear.IsEvolved = IsEvolvedSkill;
        thrown.Add(spear);
        InitBullet(spear);
    }

    /// <summary>A pike stuck in the ground: it joins the net.</summary>
    public void OnLanded(ZeusSpearBullet spear)
    {
        PlaySfx(landSfx);
        activeZeusSpear.Add(spear);
        SetChain();
    }

    /// <summary>A pike expired: it leaves the net, which is rebuilt without it.</summary>
    public void StopSpear(ZeusSpearBullet spear)
    {
        thrown.Remove(spear);
        if (activeZeusSpear.Remove(spear)) SetChain();
    }

    /// <summary>
    /// Every landed pike is linked to min(pikes − 1, links per pike) others, each drawn at random among the pikes it
    /// is not linked to yet; links made by earlier pikes count for later ones. A pike is never linked to itself and
    /// one pair is never linked twice: a self-link hurts nothing and a doubled one would hit twice as hard.
    /// </summary>
    public void SetChain()
    {
        Rebuilds++;
        for (int i = 0; i < activeChain.Count; i++) activeChain[i].Despawn();
        activeChain.Clear();
        for (int i = 0; i < activeZeusSpear.Count; i++) activeZeusSpear[i].listChain.Clear();
        int s = activeZeusSpear.Count;
        if (s < 2 || chainTemplate.Length == 0 || !Initialized) return;
        int quota = Math.Min(s - 1, baseHitEffect);
        for (int i = 0; i < s; i++)
        {
            var p = activeZeusSpear[i];
            if (p.listChain.Count >= quota) continue;
            partners.Clear();
            for (int j = 0; j < s; j++)
                if (j != i && !p.IsLinkedTo(activeZeusSpear[j])) partners.Add(activeZeusSpear[j]);
            while (p.listChain.Count < quota && partners.Count > 0)
            {
                int k = World.Random.Range(0, partners.Count);
                var q = partners[k];
                partners.RemoveAt(k);
                Link(p, q);
            }
        }
    }

    private void Link(ZeusSpearBullet p, ZeusSpearBullet q)
    {
        var from = p.Transform.Position;
        var d = q.Transform.Position - from;
        var link = (ZeusSpearChainLightning)Spawn(chainTemplate, from);
        link.Transform.Rotation = Helper.Get2DAngle(d);
        link.distance = d.Length();
        link.a = p;
        link.b = q;
        InitBullet(link);
        p.listChain.Add(link);
        q.listChain.Add(link);
        activeChain.Add(link);
    }

    public override void Dispose()
    {
        // Pikes and links of a skill that goes go with it; the list is copied because each despawn leaves it.
        partners.Clear();
        partners.AddRange(thrown);
        thrown.Clear();
        activeZeusSpear.Clear();
        foreach (var s in partners) s.Expire();
        partners.Clear();
        for (int i = 0; i < activeChain.Count; i++) activeChain[i].Despawn();
        activeChain.Clear();
        base.Dispose();
    }
}
