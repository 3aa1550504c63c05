/*
 * Builds a chest picture with a glow behind it and drives it through four animation states. The
 * constructor starts the drop, which leads into the looping idle; Open plays the opening clip, and
 * its completion callback switches to the standing state and raises the open event. That event
 * marks the chest opened and runs the callbacks in OnOpenChest, so subscribe before the clip ends.
 */
using System.Numerics;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Screens;

/// <summary>
/// The chest figure on the boss chest popup: drops in, idles, and opens, each an animation state; the end of the
/// opening state is the "open" event.
/// </summary>
public sealed class UIChest
{
    public const string animChestDrop = "Drop", animChestIdle = "Idle", animChestOpen = "Open", animChestOpenStand = "OpenStand";
    public const string eventOpen = "open";
    public readonly TypeChest chestType;
    public readonly UiImage skelGraphic;
    public readonly UiImage glowChest;
    public readonly UiAnimator anim;
    public readonly List<Action> OnOpenChest = new();
    private readonly SoundManager _sound;

    public UIChest(SoundManager sound, UiElement parent, TypeChest type)
    {
        _sound = sound;
        chestType = type;
        glowChest = UiKit.Image(parent, "Glow", UiSprites.Glow, UiAlign.Center, Vector2.Zero, new Vector2(300, 300), new Engine.Rendering.Color32(255, 220, 120, 160));
        skelGraphic = UiKit.Image(parent, "Chest", type switch
        {
            TypeChest.Golden => UiSprites.ChestGold,
            TypeChest.Silver => UiSprites.ChestSilver,
            _ => UiSprites.ChestWood,
        }, UiAlign.Center, Vector2.Zero, new Vector2(180, 168));
        anim = new UiAnimator();
        anim.AddState(new UiAnimationClip(animChestDrop, new UiKeyframe(0f, 1f, 0f, new Vector2(0, -260)),
            new UiKeyframe(0.35f, 1f, 1f, Vector2.Zero, UiEase.InQuad), new UiKeyframe(0.5f, 1f, 1f, new Vector2(0, -16), UiEase.OutQuad),
            new UiKeyframe(0.6f, 1f, 1f, Vector2.Zero, UiEase.InQuad)) { Next = animChestIdle });
        anim.AddState(new UiAnimationClip(animChestIdle, new UiKeyframe(0f, 1f, 1f), new UiKeyframe(0.6f, 1.05f, 1f), new UiKeyframe(1.2f, 1f, 1f)) { Loop = true });
        anim.AddState(new UiAnimationClip(animChestOpen, new UiKeyframe(0f, 1f, 1f), new UiKeyframe(0.25f, 0.85f, 1f), new UiKeyframe(0.5f, 1.25f, 1f, Ease: UiEase.OutBack)));
        // The single key holds 1.25, the value the opening clip ends on, so the figure does not
        // jump when the states switch.
        anim.AddState(new UiAnimationClip(animChestOpenStand, new UiKeyframe(0f, 1.25f, 1f)) { Loop = true });
        skelGraphic.Animator = anim;
        glowChest.SetActive(true);
        anim.Play(animChestDrop);
    }

    public bool IsOpened { get; private set; }

    public void Open()
    {
        anim.Play(animChestOpen, () =>
        {
            anim.Play(animChestOpenStand);
            OnEvent(eventOpen);
        });
    }

    private void OnEvent(string name)
    {
        if (name != eventOpen) return;
        // Set before the callbacks run, so a subscriber that reads IsOpened already sees true.
        IsOpened = true;
        _sound.PlaySfx(_sound.openChestSfx);
        glowChest.SetActive(false);
        // The loop walks a copy, so a callback may change OnOpenChest or call Destroy, which
        // clears it, without breaking the enumeration.
        foreach (var cb in OnOpenChest.ToArray()) cb();
    }

    /// <summary>
    /// Subscribers go first, so an open event raised afterwards reaches nobody; then both images
    /// leave the canvas.
    /// </summary>
    public void Destroy()
    {
        OnOpenChest.Clear();
        anim.Stop();
        skelGraphic.SetParent(null);
        glowChest.SetParent(null);
    }
}
