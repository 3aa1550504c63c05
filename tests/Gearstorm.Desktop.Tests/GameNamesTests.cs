/*
 * Reads the clip and picture names that the game's presentation managers hold in public fields and
 * looks each up in what the desktop can synthesise or paint. Strings does the reading by
 * reflection, so a new field is checked without a change here. Names that are built by methods,
 * such as equipment and skill icons, are obtained by calling those methods. Missing names are
 * listed together with the field they came from.
 */
using System.Collections;
using System.Reflection;
using Gearstorm.Desktop.Art;
using Gearstorm.Desktop.Audio;
using Gearstorm.Game.Presentation;

namespace Gearstorm.Desktop.Tests;

/// <summary>The names the game's presentation managers use must exist on the desktop, or a sound goes missing or a sprite draws as a block.</summary>
public class GameNamesTests
{
    /// <summary>
    /// Yields the non-empty strings and the entries of string arrays and dictionaries in the
    /// object's public fields. The filter gets the field's name and decides before the value is
    /// read.
    /// </summary>
    private static IEnumerable<(string Field, string Value)> Strings(object o, Func<string, bool> include)
    {
        foreach (var f in o.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static))
        {
            if (!include(f.Name)) continue;
            var v = f.GetValue(f.IsStatic ? null : o);
            switch (v)
            {
                case string s when s.Length > 0: yield return (f.Name, s); break;
                case string[] a: foreach (var s in a) yield return (f.Name, s); break;
                // Only the values of a dictionary are names here; its keys are not reported.
                case IDictionary d: foreach (var s in d.Values.OfType<string>()) yield return (f.Name, s); break;
            }
        }
    }

    [Fact]
    public void Every_clip_the_sound_manager_names_is_synthesised()
    {
        var known = Synth.EffectIds.Concat(Synth.MusicIds).Concat(Synth.Aliases.Select(a => a.Alias)).ToHashSet();
        var named = Strings(new SoundManager(), _ => true).ToList();
        // Without this the test would pass on an empty list if the fields stopped being public.
        Assert.NotEmpty(named);
        var missing = named.Where(n => !known.Contains(n.Value)).Select(n => $"{n.Field} = '{n.Value}'").ToList();
        Assert.True(missing.Count == 0, "no clip for: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_sprite_the_sprite_manager_names_is_painted()
    {
        var sm = new SpriteManager();
        // fx* fields name effect templates, not pictures; pathEquipment is a prefix.
        var named = Strings(sm, f => !f.StartsWith("fx", StringComparison.Ordinal) && f != nameof(SpriteManager.pathEquipment)).ToList();
        // The prefix is no picture by itself, so the full names are made by GetEquipmentIcon for
        // each kind and checked in its place.
        named.AddRange(IconPainter.EquipmentKinds.Select(k => ("GetEquipmentIcon", sm.GetEquipmentIcon(k))));
        // The screens' kit of pictures.
        named.AddRange(typeof(Gearstorm.Game.Screens.UiKit).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => ("UiKit." + f.Name, (string)f.GetRawConstantValue()!)));
        // Skill icons by the ids the skill controller hands out, for every code the game knows.
        foreach (var code in Gearstorm.Game.Skills.SkillCatalogue.AllCodes())
            named.Add(("GetSkillSprite", TestSkillSprite(code)));
        Assert.NotEmpty(named);
        var missing = named.Where(n => !Catalog.Contains(n.Value)).Select(n => $"{n.Field} = '{n.Value}'").Distinct().ToList();
        Assert.True(missing.Count == 0, "no sprite for: " + string.Join(", ", missing));
    }

    [Fact]
    public void Each_gem_size_shows_its_own_painted_picture()
    {
        var sm = new SpriteManager();
        // Small up to 5, normal up to 10, large up to 20, huge above.
        var pictures = new[] { 5, 10, 20, 21 }.Select(sm.GetSpriteExp).ToList();
        // The inputs are the upper bound of each of the first three sizes and the first value
        // beyond them, so a limit moved down by one would make two pictures equal.
        Assert.Equal(4, pictures.Distinct().Count());
        Assert.All(pictures, p => Assert.True(Catalog.Contains(p), p));
    }

    /// <summary>
    /// Tries the code as active, then passive, then evolved, and takes the sprite name from the
    /// matching controller method. A code that fits none gets the plain icon name, which must then
    /// be in the catalogue like the others.
    /// </summary>
    private static string TestSkillSprite(string code)
    {
        if (Gearstorm.Game.Skills.SkillCode.TryActive(code, out var a)) return Gearstorm.Game.Skills.SkillController.GetActiveSprite(a);
        if (Gearstorm.Game.Skills.SkillCode.TryPassive(code, out var p)) return Gearstorm.Game.Skills.SkillController.GetPassiveSprite(p);
        if (Gearstorm.Game.Skills.SkillCode.TryEvolved(code, out var e)) return Gearstorm.Game.Skills.SkillController.GetEvolvedSprite(e);
        return "icon_" + code.ToLowerInvariant();
    }
}
