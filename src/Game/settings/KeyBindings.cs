using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;

/// <summary>The run's actions a player can put on keys of their own.</summary>
public enum KeyAction { Jump, Dash, Bomb, Pause }

/// <summary>What came of asking for a key.</summary>
public sealed record RebindOutcome(bool Accepted, string Message, KeyAction? SwappedWith = null);

/// <summary>
/// The keys of the run's actions: the defaults (Space or Up jump, Shift dashes, B bombs, Esc or P pauses) until
/// the player assigns one key of their own to an action. A key already in use by another action moves over, and
/// the other action takes the old keys when it has none left (a swap); the keys the window itself owns (F3, F11)
/// are refused with a message. Each action is stored under a key of its own as key names ("Space,Up").
/// </summary>
public static class KeyBindings
{
    public sealed record ActionInfo(KeyAction Action, string Label, string StoreKey, Key[] Defaults);

    public static readonly IReadOnlyList<ActionInfo> Actions =
    [
        new(KeyAction.Jump, "ジャンプ", "KeyJump", [Key.Space, Key.Up]),
        new(KeyAction.Dash, "ダッシュ", "KeyDash", [Key.LeftShift, Key.RightShift]),
        new(KeyAction.Bomb, "ボム", "KeyBomb", [Key.B]),
        new(KeyAction.Pause, "ポーズ", "KeyPause", [Key.Escape, Key.P]),
    ];

    /// <summary>Keys the window keeps for itself, with what they do.</summary>
    public static readonly IReadOnlyDictionary<Key, string> Reserved = new Dictionary<Key, string>
    {
        [Key.F3] = "デバッグ表示",
        [Key.F11] = "フルスクリーン",
    };

    static IKeyValueStore? loadedFrom;
    static readonly Key[][] current = new Key[Actions.Count][];
    // Screens show the labels every frame: made once per change.
    static readonly string?[] labels = new string?[Actions.Count];
    static readonly string?[] chipLabels = new string?[Actions.Count];

    /// <summary>Raised after any binding changed (screens showing keys refresh their labels).</summary>
    public static event Action? Changed;

    public static ActionInfo Info(KeyAction action) => Actions[(int)action];

    /// <summary>The keys of an action, first the one the on-screen labels show.</summary>
    public static IReadOnlyList<Key> Keys(KeyAction action)
    {
        EnsureLoaded();
        return current[(int)action];
    }

    /// <summary>The action a key belongs to, if any.</summary>
    public static KeyAction? ActionOf(Key key)
    {
        EnsureLoaded();
        for (int i = 0; i < current.Length; i++)
            if (Array.IndexOf(current[i], key) >= 0) return (KeyAction)i;
        return null;
    }

    /// <summary>Puts <paramref name="key"/> on <paramref name="action"/> alone, stores it and says what happened.</summary>
    public static RebindOutcome Rebind(KeyAction action, Key key)
    {
        EnsureLoaded();
        var info = Info(action);
        if (key == Key.None) return new RebindOutcome(false, "このキーは使えません");
        if (Reserved.TryGetValue(key, out var use)) return new RebindOutcome(false, $"{DisplayName(key)} は{use}に使われています");

        var previous = current[(int)action];
        var owner = ActionOf(key);
        current[(int)action] = [key];
        KeyAction? swapped = null;
        if (owner is { } other && other != action)
        {
            var left = current[(int)other].Where(k => k != key).ToArray();
            current[(int)other] = left.Length > 0 ? left : previous;
            swapped = other;
            Save(other);
        }
        Save(action);
        string message = $"{info.Label}: {DisplayName(key)}";
        if (swapped is { } s) message += $"（{Info(s).Label}は {Label(s)} に）";
        Changed?.Invoke();
        return new RebindOutcome(true, message, swapped);
    }

    /// <summary>Every action back on its default keys.</summary>
    public static void ResetToDefaults()
    {
        EnsureLoaded();
        foreach (var a in Actions)
        {
            current[(int)a.Action] = a.Defaults;
            Save(a.Action);
        }
        Changed?.Invoke();
    }

    /// <summary>The keys of an action as the player reads them: "Space / ↑", "Shift".</summary>
    public static string Label(KeyAction action)
    {
        var keys = Keys(action);
        return labels[(int)action] ??= string.Join(" / ", keys.Select(DisplayName).Distinct());
    }

    /// <summary>The first key of an action, for a small key chip.</summary>
    public static string ChipLabel(KeyAction action)
    {
        var keys = Keys(action);
        return chipLabels[(int)action] ??= DisplayName(keys[0]);
    }

    public static string DisplayName(Key key) => key switch
    {
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.Escape => "Esc",
        Key.Backspace => "BS",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        _ => key.ToString(),
    };

    static void Save(KeyAction action)
    {
        labels[(int)action] = chipLabels[(int)action] = null;
        StoredSettings.WriteName(Info(action).StoreKey, string.Join(",", current[(int)action]));
    }

    // Read once per store (a test's fresh store reads again); the run asks every frame.
    static void EnsureLoaded()
    {
        if (ReferenceEquals(loadedFrom, KeyValueStore.Current)) return;
        loadedFrom = KeyValueStore.Current;
        foreach (var a in Actions)
            current[(int)a.Action] = StoredSettings.ReadName(a.StoreKey, a.Defaults, TryParseKeys,
                "key names (" + string.Join(",", a.Defaults) + ")", keys => string.Join(",", keys));
        // Two actions on one key can only come from an edited save: start again from the defaults.
        var all = current.SelectMany(k => k).ToList();
        if (all.Count != all.Distinct().Count())
        {
            Log.Warning("Key settings give one key to two actions; using the default keys.");
            foreach (var a in Actions) current[(int)a.Action] = a.Defaults;
        }
        foreach (var a in Actions) Save(a.Action);
    }

    static bool TryParseKeys(string text, out Key[] keys)
    {
        var names = text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        keys = new Key[names.Length];
        for (int i = 0; i < names.Length; i++)
            if (!Enum.TryParse(names[i], ignoreCase: false, out keys[i]) || keys[i].ToString() != names[i] || keys[i] == Key.None || Reserved.ContainsKey(keys[i]))
                return false;
        return names.Length is > 0 and <= 2 && keys.Distinct().Count() == keys.Length;
    }
}
