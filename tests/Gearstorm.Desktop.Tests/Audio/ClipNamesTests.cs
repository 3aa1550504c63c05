/*
 * Gathers clip names from two sides and checks them against the ids and aliases the synthesiser
 * offers. FromCode reads the compiled methods of the game's assembly and follows each string
 * literal to the field or parameter that receives it; FromGame boots a game, builds its templates
 * and reads the values its fields hold. Both sides pick fields and parameters by their name
 * through IsClipName, so a clip field named otherwise is not seen. Each name travels with a text
 * saying where it was found, which the failure message prints.
 */
using System.Collections;
using System.Reflection;
using System.Reflection.Emit;
using Gearstorm.Desktop.Audio;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Tests;

namespace Gearstorm.Desktop.Tests.Audio;

/// <summary>
/// Every clip name the game asks for anywhere (screens, skills, bullets, the vehicle, the sound manager) must be one
/// the desktop synthesises, or that sound is silent. Names are gathered from the game's code and from a booted game.
/// </summary>
public class ClipNamesTests
{
    /// <summary>
    /// DeclaredOnly makes each member show up at the type that declares it, so inherited ones are
    /// not listed again for derived types.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                          BindingFlags.Static | BindingFlags.DeclaredOnly;

    // Fields and parameters that hold a clip name are named for it.
    private static bool IsClipName(string name) =>
        name.Contains("sfx", StringComparison.OrdinalIgnoreCase) || name.Contains("music", StringComparison.OrdinalIgnoreCase) ||
        name.Contains("clip", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Keyed by the instruction's numeric value. One-byte codes are their own key; two-byte codes
    /// start with 0xFE and so are negative as a short.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodeTable = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    /// <summary>
    /// Bytes the operand takes, with at pointing just past the opcode. A switch holds a count and
    /// then that many 4-byte targets, so 3 targets take 16 bytes. The default of 4 covers tokens,
    /// long branches, 32-bit integers and single floats. A wrong size would make the reader take
    /// operand bytes for opcodes from there on.
    /// </summary>
    private static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };

    /// <summary>
    /// Splits a method body into instructions. Token is the raw 4-byte operand, or 0 for operands
    /// of another size, so it means something only for instructions known to carry a token. Methods
    /// without a body, such as abstract ones, give an empty list.
    /// </summary>
    private static List<(OpCode Op, int Token)> Instructions(MethodBase m)
    {
        var list = new List<(OpCode, int)>();
        var il = m.GetMethodBody()?.GetILAsByteArray();
        if (il == null) return list;
        for (int i = 0; i < il.Length;)
        {
            // 0xFE marks a two-byte opcode; both bytes are joined to form the table's key.
            short code = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var op = OpCodeTable[code];
            int size = OperandSize(op, il, i);
            list.Add((op, size == 4 ? BitConverter.ToInt32(il, i) : 0));
            i += size;
        }
        return list;
    }

    // One value pushed (or the top value turned into another) with no branch in between.
    private static int? Pushes(OpCode op)
    {
        var n = op.Name!;
        // These take nothing from the stack and leave one value on it.
        if (n.StartsWith("ldc.", StringComparison.Ordinal) || n.StartsWith("ldarg", StringComparison.Ordinal) ||
            n.StartsWith("ldloc", StringComparison.Ordinal) || n is "ldnull" or "ldstr" or "ldsfld") return 1;
        // These take one value and leave one, so the height of the stack stays the same.
        if (n is "ldfld" || n.StartsWith("conv.", StringComparison.Ordinal)) return 0;
        // Null means the effect is not modelled, and the caller gives up on the literal it is
        // following.
        return null;
    }

    /// <summary>Literals the code stores in a clip field or hands to a clip parameter, and clip constants.</summary>
    private static IEnumerable<(string Where, string Clip)> FromCode(Assembly game)
    {
        foreach (var type in game.GetTypes())
        {
            // Constants are read from their metadata, since code that uses one holds a copy of the
            // text and no reference to the field.
            foreach (var f in type.GetFields(Declared))
                if (f.IsLiteral && f.FieldType == typeof(string) && IsClipName(f.Name))
                    yield return ($"{type.Name}.{f.Name}", (string)f.GetRawConstantValue()!);
            var methods = type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared));
            foreach (var m in methods)
            {
                var code = Instructions(m);
                // Follows each literal forward through straight-line code until something stores
                // it, calls a method or does what Pushes cannot model.
                for (int i = 0; i < code.Count; i++)
                {
                    if (code[i].Op != OpCodes.Ldstr) continue;
                    string literal = m.Module.ResolveString(code[i].Token);
                    if (literal.Length == 0) continue; // no clip
                    // Number of values pushed on top of the literal so far; 0 means the literal is
                    // on top of the stack.
                    int after = 0;
                    for (int j = i + 1; j < code.Count; j++)
                    {
                        var op = code[j].Op;
                        if (op == OpCodes.Stfld || op == OpCodes.Stsfld)
                        {
                            // A store takes the top value, so the literal is what gets stored only
                            // when nothing lies above it.
                            if (after == 0 && Resolve(m, code[j].Token, (mod, t, g, a) => mod.ResolveField(t, g, a)) is { } f && IsClipName(f.Name))
                                yield return ($"{type.Name}.{m.Name} sets {f.Name}", literal);
                            // The first store ends the search, whether or not it took the literal.
                            break;
                        }
                        if (op == OpCodes.Call || op == OpCodes.Callvirt || op == OpCodes.Newobj)
                        {
                            if (Resolve(m, code[j].Token, (mod, t, g, a) => mod.ResolveMethod(t, g, a)) is { } callee)
                            {
                                var ps = callee.GetParameters();
                                // Arguments are pushed from left to right, so the values above the
                                // literal fill the last parameters. In a call such as Play("x",
                                // 1f, false) two values follow the literal, and 3 - 1 - 2 gives
                                // parameter 0. A negative index means the literal lies below this
                                // call's arguments.
                                int index = ps.Length - 1 - after;
                                if (index >= 0 && IsClipName(ps[index].Name ?? ""))
                                    yield return ($"{type.Name}.{m.Name} calls {callee.Name}", literal);
                            }
                            // The walk stops at the first call, so a literal waiting beneath the
                            // arguments of an inner call is not followed to the outer one.
                            break;
                        }
                        if (Pushes(op) is not { } n) break;
                        after += n;
                    }
                }
            }
        }
    }

    /// <summary>
    /// Tokens inside generic types or methods can refer to type parameters, so the generic
    /// arguments are passed along. A token that cannot be resolved gives null, and that use is
    /// skipped instead of failing the test.
    /// </summary>
    private static T? Resolve<T>(MethodBase m, int token, Func<Module, int, Type[]?, Type[]?, T?> resolve) where T : class
    {
        try
        {
            var typeArgs = m.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
            var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
            return resolve(m.Module, token, typeArgs, methodArgs);
        }
        catch (ArgumentException) { return null; }
    }

    /// <summary>
    /// Reads one clip field and yields the names in it, be it a string, an array or a dictionary.
    /// An empty lone string means no clip and is skipped; entries of arrays are passed on as they
    /// are. Owner is null for static fields.
    /// </summary>
    private static IEnumerable<(string Where, string Clip)> Values(object? owner, FieldInfo f, string where)
    {
        if (!IsClipName(f.Name)) yield break;
        switch (f.GetValue(owner))
        {
            case string s when s.Length > 0: yield return (where, s); break;
            case string[] a: foreach (var s in a) yield return (where, s); break;
            case IDictionary d:
                foreach (DictionaryEntry e in d)
                {
                    // Either side of a table may hold the clip name, so string keys and string
                    // values are both reported.
                    if (e.Key is string k) yield return (where + " key", k);
                    if (e.Value is string v) yield return (where, v);
                }
                break;
        }
    }

    /// <summary>Clip names in the fields of a booted game's objects, every template built once, and in static tables.</summary>
    private static IEnumerable<(string Where, string Clip)> FromGame(Assembly game)
    {
        var s = GameFixture.Boot();
        var nodes = new List<Gearstorm.Engine.Scene.Node>(s.World.Roots);
        // Templates are built as well because a node that is not in the booted scene would
        // otherwise go unread. ToList fixes the keys before the first one is built.
        foreach (var key in s.World.TemplateKeys.ToList()) nodes.Add(s.World.Instantiate(key));
        var stack = new Stack<Gearstorm.Engine.Scene.Node>(nodes);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            foreach (var c in n.Children) stack.Push(c);
            // Climbs the base types because fields are fetched per declaring type; private fields
            // of a base class would be missed otherwise. The climb stops at the first type outside
            // the game's assembly.
            foreach (var component in n.Components)
                for (var t = component.GetType(); t != null && t.Assembly == game; t = t.BaseType)
                    foreach (var f in t.GetFields(Declared & ~BindingFlags.Static))
                        foreach (var v in Values(component, f, $"{t.Name}.{f.Name} on {n.Name}")) yield return v;
        }
        // A static field of an open generic type has no value to read, so those types are left
        // out. Constants are left out too, as FromCode reports them.
        foreach (var type in game.GetTypes().Where(t => !t.ContainsGenericParameters))
            foreach (var f in type.GetFields(Declared).Where(f => f.IsStatic && !f.IsLiteral))
                foreach (var v in Values(null, f, $"{type.Name}.{f.Name}")) yield return v;
    }

    [Fact]
    public void Every_clip_the_game_asks_for_anywhere_is_synthesised()
    {
        // Names are compared by exact case, so a name that differs only in capitals counts as
        // missing.
        var synthesised = Synth.EffectIds.Concat(Synth.MusicIds).Concat(Synth.Aliases.Select(a => a.Alias)).ToHashSet(StringComparer.Ordinal);
        var game = typeof(SoundManager).Assembly;
        var named = FromCode(game).Concat(FromGame(game)).ToList();
        // The gathering reaches past the sound manager: screens, the vehicle and the guns name clips too.
        Assert.Contains(named, n => n.Where.StartsWith("Player", StringComparison.Ordinal));
        Assert.Contains(named, n => n.Clip == "shot_minigun");
        Assert.Contains(named, n => n.Clip == "explosion_big");
        var missing = named.Where(n => !synthesised.Contains(n.Clip)).Select(n => $"{n.Where}: '{n.Clip}'").Distinct().ToList();
        Assert.True(missing.Count == 0, "no clip synthesised for:\n" + string.Join("\n", missing));
    }
}
