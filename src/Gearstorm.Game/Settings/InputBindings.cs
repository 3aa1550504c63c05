namespace Gearstorm.Game.Settings;

/// <summary>The keyboard actions a player can rebind.</summary>
public enum KeyAction
{
    SteerUp, SteerDown, SteerLeft, SteerRight, Confirm, Back, FocusNext, FocusPrevious, Fullscreen, Overlay,
}

/// <summary>The pad actions a player can rebind (the d-pad and the left stick stay steering and focus).</summary>
public enum PadAction
{
    Confirm, Back, Pause, FocusNext, FocusPrevious,
}

/// <summary>What a rebinding did.</summary>
public enum RebindOutcome { Bound, Unchanged, Swapped, Refused }

/// <param name="Other">The action that held the key before (swapped), or would have lost its last key (refused).</param>
public readonly record struct RebindResult(RebindOutcome Outcome, string Message, string? Other = null);

/// <summary>
/// Key and button names the bindings may hold: the window's own names for them, so the desktop reads a stored
/// name straight back. A stored name outside these lists is not a key and falls back to the default.
/// </summary>
public static class InputNames
{
    public static readonly IReadOnlyList<string> Keys = BuildKeys();

    public static readonly IReadOnlyList<string> PadButtons =
    [
        "RightFaceDown", "RightFaceRight", "RightFaceLeft", "RightFaceUp", "LeftTrigger1", "RightTrigger1",
        "LeftTrigger2", "RightTrigger2", "MiddleLeft", "MiddleRight", "LeftThumb", "RightThumb",
    ];

    private static readonly HashSet<string> KeySet = new(Keys, StringComparer.Ordinal);
    private static readonly HashSet<string> PadSet = new(PadButtons, StringComparer.Ordinal);

    public static bool IsKey(string? name) => name != null && KeySet.Contains(name);
    public static bool IsPadButton(string? name) => name != null && PadSet.Contains(name);

    private static string[] BuildKeys()
    {
        var k = new List<string>();
        for (char c = 'A'; c <= 'Z'; c++) k.Add(c.ToString());
        k.AddRange(["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"]);
        k.AddRange(["Up", "Down", "Left", "Right", "Space", "Enter", "Escape", "Tab", "Backspace", "Insert", "Delete",
            "Home", "End", "PageUp", "PageDown", "LeftShift", "RightShift", "LeftControl", "RightControl",
            "Comma", "Period", "Slash", "Semicolon", "Apostrophe", "LeftBracket", "RightBracket", "Backslash",
            "Minus", "Equal", "Grave", "CapsLock"]);
        for (int i = 1; i <= 12; i++) k.Add("F" + i);
        for (int i = 0; i <= 9; i++) k.Add("Kp" + i);
        k.AddRange(["KpEnter", "KpAdd", "KpSubtract", "KpMultiply", "KpDivide", "KpDecimal"]);
        return k.ToArray();
    }

    /// <summary>How a key or button reads on screen ("W", "UP", "ESC", "PAD A").</summary>
    public static string Display(string? name) => name switch
    {
        null or "" => "-",
        "Escape" => "ESC",
        "Backspace" => "BKSP",
        "LeftShift" => "L-SHIFT",
        "RightShift" => "R-SHIFT",
        "LeftControl" => "L-CTRL",
        "RightControl" => "R-CTRL",
        "Zero" => "0", "One" => "1", "Two" => "2", "Three" => "3", "Four" => "4",
        "Five" => "5", "Six" => "6", "Seven" => "7", "Eight" => "8", "Nine" => "9",
        "RightFaceDown" => "PAD A",
        "RightFaceRight" => "PAD B",
        "RightFaceLeft" => "PAD X",
        "RightFaceUp" => "PAD Y",
        "LeftTrigger1" => "PAD LB",
        "RightTrigger1" => "PAD RB",
        "LeftTrigger2" => "PAD LT",
        "RightTrigger2" => "PAD RT",
        "MiddleLeft" => "PAD BACK",
        "MiddleRight" => "PAD START",
        "LeftThumb" => "PAD L-STICK",
        "RightThumb" => "PAD R-STICK",
        _ => name.ToUpperInvariant(),
    };

    public static string Label(KeyAction a) => a switch
    {
        KeyAction.SteerUp => "STEER UP",
        KeyAction.SteerDown => "STEER DOWN",
        KeyAction.SteerLeft => "STEER LEFT",
        KeyAction.SteerRight => "STEER RIGHT",
        KeyAction.Confirm => "CONFIRM",
        KeyAction.Back => "BACK / PAUSE",
        KeyAction.FocusNext => "NEXT BUTTON",
        KeyAction.FocusPrevious => "PREVIOUS BUTTON",
        KeyAction.Fullscreen => "FULLSCREEN",
        KeyAction.Overlay => "FPS OVERLAY",
        _ => a.ToString(),
    };

    public static string Label(PadAction a) => a switch
    {
        PadAction.Confirm => "PAD CONFIRM",
        PadAction.Back => "PAD BACK",
        PadAction.Pause => "PAD PAUSE",
        PadAction.FocusNext => "PAD NEXT BUTTON",
        PadAction.FocusPrevious => "PAD PREVIOUS BUTTON",
        _ => a.ToString(),
    };
}

/// <summary>
/// Two keys per keyboard action (a main and a second key) and one button per pad action. A key pressed for an
/// action that another action holds is swapped: the other action takes the key it replaces. When that would leave
/// the other action with no key at all the rebinding is refused, so no action is ever lost.
/// </summary>
public sealed class InputBindings
{
    public const int KeySlots = 2;

    private static readonly Dictionary<KeyAction, string[]> DefaultKeys = new()
    {
        [KeyAction.SteerUp] = ["W", "Up"],
        [KeyAction.SteerDown] = ["S", "Down"],
        [KeyAction.SteerLeft] = ["A", "Left"],
        [KeyAction.SteerRight] = ["D", "Right"],
        [KeyAction.Confirm] = ["Enter", "Space"],
        [KeyAction.Back] = ["Escape", ""],
        [KeyAction.FocusNext] = ["Tab", ""],
        [KeyAction.FocusPrevious] = ["", ""],
        [KeyAction.Fullscreen] = ["F11", ""],
        [KeyAction.Overlay] = ["F3", ""],
    };

    private static readonly Dictionary<PadAction, string> DefaultPad = new()
    {
        [PadAction.Confirm] = "RightFaceDown",
        [PadAction.Back] = "RightFaceRight",
        [PadAction.Pause] = "MiddleRight",
        [PadAction.FocusNext] = "RightTrigger1",
        [PadAction.FocusPrevious] = "LeftTrigger1",
    };

    public static readonly KeyAction[] KeyActions = Enum.GetValues<KeyAction>();
    public static readonly PadAction[] PadActions = Enum.GetValues<PadAction>();

    private readonly Dictionary<KeyAction, string[]> _keys = new();
    private readonly Dictionary<PadAction, string> _pad = new();

    public InputBindings() => Reset();

    /// <summary>Grows on every change, so the window rebuilds its key table only when something moved.</summary>
    public int Version { get; private set; }

    public static string DefaultKey(KeyAction a, int slot) => DefaultKeys[a][slot];
    public static string DefaultButton(PadAction a) => DefaultPad[a];

    /// <summary>The key in a slot ("" when the slot is empty).</summary>
    public string Key(KeyAction a, int slot) => _keys[a][slot];
    public string Button(PadAction a) => _pad[a];

    /// <summary>"W / UP", as the pause menu and the tutorial show an action.</summary>
    public string Describe(KeyAction a)
    {
        var k = _keys[a];
        if (k[0].Length > 0 && k[1].Length > 0) return InputNames.Display(k[0]) + " / " + InputNames.Display(k[1]);
        return InputNames.Display(k[0].Length > 0 ? k[0] : k[1]);
    }

    /// <summary>
    /// A text with the player's keys put in: {steer} ("W A S D or UP LEFT DOWN RIGHT"), {confirm}, {back},
    /// {next} ("TAB"). Texts that name keys (the tutorial's bubbles) are written with these, so a rebound key
    /// reads right.
    /// </summary>
    public string FillKeys(string text)
    {
        if (text.IndexOf('{') < 0) return text;
        return text.Replace("{steer}", SteerKeys()).Replace("{confirm}", Describe(KeyAction.Confirm))
            .Replace("{back}", Describe(KeyAction.Back)).Replace("{next}", Describe(KeyAction.FocusNext));
    }

    /// <summary>The four steer keys of each slot in up-left-down-right order: "W A S D or UP LEFT DOWN RIGHT".</summary>
    public string SteerKeys()
    {
        string Slot(int slot) => string.Join(" ",
            new[] { KeyAction.SteerUp, KeyAction.SteerLeft, KeyAction.SteerDown, KeyAction.SteerRight }.Select(a => InputNames.Display(Key(a, slot))));
        string second = Slot(1);
        return second.Replace("-", "").Trim().Length == 0 ? Slot(0) : Slot(0) + " or " + second;
    }

    public void Reset()
    {
        foreach (var a in KeyActions) _keys[a] = (string[])DefaultKeys[a].Clone();
        foreach (var a in PadActions) _pad[a] = DefaultPad[a];
        Version++;
    }

    /// <summary>Binds <paramref name="key"/> to the slot; a key another action holds is swapped, or refused (see the class).</summary>
    public RebindResult Rebind(KeyAction action, int slot, string key)
    {
        if (!InputNames.IsKey(key)) return new(RebindOutcome.Refused, $"{key} is not a key this game reads.");
        var mine = _keys[action];
        if (mine[slot] == key) return new(RebindOutcome.Unchanged, $"{InputNames.Label(action)} already uses {InputNames.Display(key)}.");
        // The same key in this action's other slot simply moves over.
        int otherSlot = 1 - slot;
        if (mine[otherSlot] == key)
        {
            (mine[slot], mine[otherSlot]) = (key, mine[slot]);
            Version++;
            return new(RebindOutcome.Bound, $"{InputNames.Label(action)}: {Describe(action)}.");
        }
        foreach (var other in KeyActions)
        {
            if (other == action) continue;
            var theirs = _keys[other];
            int at = Array.IndexOf(theirs, key);
            if (at < 0) continue;
            string given = mine[slot];
            bool leavesNone = given.Length == 0 && theirs[1 - at].Length == 0;
            if (leavesNone)
                return new(RebindOutcome.Refused,
                    $"{InputNames.Display(key)} is the only key of {InputNames.Label(other)}; kept there.", InputNames.Label(other));
            theirs[at] = given;
            mine[slot] = key;
            Version++;
            string now = given.Length > 0 ? "now uses " + InputNames.Display(given) : "keeps " + Describe(other);
            return new(RebindOutcome.Swapped,
                $"{InputNames.Display(key)} moved from {InputNames.Label(other)}, which {now}.", InputNames.Label(other));
        }
        mine[slot] = key;
        Version++;
        return new(RebindOutcome.Bound, $"{InputNames.Label(action)}: {Describe(action)}.");
    }

    /// <summary>Binds a pad button; a button another action holds is swapped with this action's old one.</summary>
    public RebindResult Rebind(PadAction action, string button)
    {
        if (!InputNames.IsPadButton(button)) return new(RebindOutcome.Refused, $"{button} is not a pad button this game reads.");
        if (_pad[action] == button) return new(RebindOutcome.Unchanged, $"{InputNames.Label(action)} already uses {InputNames.Display(button)}.");
        foreach (var other in PadActions)
        {
            if (other == action || _pad[other] != button) continue;
            _pad[other] = _pad[action];
            _pad[action] = button;
            Version++;
            return new(RebindOutcome.Swapped,
                $"{InputNames.Display(button)} moved from {InputNames.Label(other)}, which now uses {InputNames.Display(_pad[other])}.",
                InputNames.Label(other));
        }
        _pad[action] = button;
        Version++;
        return new(RebindOutcome.Bound, $"{InputNames.Label(action)}: {InputNames.Display(button)}.");
    }

    // ---- the stored form ----------------------------------------------------------------------------------------

    /// <summary>Action name to its keys, as stored.</summary>
    public Dictionary<string, string[]> KeysForRecord()
    {
        var d = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var a in KeyActions) d[a.ToString()] = (string[])_keys[a].Clone();
        return d;
    }

    public Dictionary<string, string> PadForRecord()
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var a in PadActions) d[a.ToString()] = _pad[a];
        return d;
    }

    /// <summary>
    /// Takes stored bindings. A name that is no key (or button), or a key already taken by an earlier action, falls
    /// back to that slot's default when the default is free, else to nothing; each fallback is told in
    /// <paramref name="notes"/>. Actions missing from the record keep their defaults.
    /// </summary>
    public void Load(Dictionary<string, string[]>? keys, Dictionary<string, string>? pad, List<string> notes)
    {
        Reset();
        if (keys != null)
        {
            foreach (var a in KeyActions) _keys[a] = ["", ""];
            var used = new HashSet<string>(StringComparer.Ordinal);
            foreach (var a in KeyActions)
            {
                keys.TryGetValue(a.ToString(), out var stored);
                for (int s = 0; s < KeySlots; s++)
                {
                    string want = stored != null && s < stored.Length ? stored[s] ?? "" : DefaultKeys[a][s];
                    if (want.Length > 0 && (!InputNames.IsKey(want) || used.Contains(want)))
                    {
                        string fallback = DefaultKeys[a][s];
                        if (fallback.Length > 0 && used.Contains(fallback)) fallback = "";
                        notes.Add($"keys.{a}[{s}]: '{want}' is {(InputNames.IsKey(want) ? "already bound" : "not a key")}; using '{fallback}'");
                        want = fallback;
                    }
                    _keys[a][s] = want;
                    if (want.Length > 0) used.Add(want);
                }
                if (_keys[a][0].Length == 0 && _keys[a][1].Length == 0 && DefaultKeys[a][0].Length > 0 && !used.Contains(DefaultKeys[a][0]))
                {
                    _keys[a][0] = DefaultKeys[a][0];
                    used.Add(DefaultKeys[a][0]);
                }
            }
        }
        if (pad != null)
        {
            var used = new HashSet<string>(StringComparer.Ordinal);
            foreach (var a in PadActions)
            {
                string want = pad.TryGetValue(a.ToString(), out var b) && b != null ? b : DefaultPad[a];
                if (!InputNames.IsPadButton(want) || used.Contains(want))
                {
                    notes.Add($"pad.{a}: '{want}' is {(InputNames.IsPadButton(want) ? "already bound" : "not a pad button")}; using '{DefaultPad[a]}'");
                    want = DefaultPad[a];
                }
                _pad[a] = want;
                used.Add(want);
            }
        }
        Version++;
    }
}
