/*
 * Checks the key bindings from the defaults through rebinding to saving and reading back.
 * KeyBindings is static and takes its keys from the store handed to DataManager.ResetForTests, so
 * a test imitates a launch by preparing a store and calling that reset. Two rules run through the
 * tests: a key belongs to one action at a time, and stored bindings that cannot be used give way
 * to the defaults with a warning.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;

namespace Game.Tests.settings;

public sealed class KeyBindingsTests : IDisposable
{
    readonly CaptureLogSink log = new();
    readonly MemoryKeyValueStore store = new();

    /// <summary>
    /// The sink is added before the reset, because reading the bindings can already log a warning.
    /// </summary>
    public KeyBindingsTests()
    {
        Log.AddSink(log);
        DataManager.ResetForTests(store);
    }

    public void Dispose() => Log.RemoveSink(log);

    static Key[] Keys(KeyAction a) => KeyBindings.Keys(a).ToArray();

    [Fact]
    public void The_defaults_are_the_keys_the_game_always_had()
    {
        Assert.Equal([Key.Space, Key.Up], Keys(KeyAction.Jump));
        Assert.Equal([Key.LeftShift, Key.RightShift], Keys(KeyAction.Dash));
        Assert.Equal([Key.B], Keys(KeyAction.Bomb));
        Assert.Equal([Key.Escape, Key.P], Keys(KeyAction.Pause));
        // A label joins an action's keys, but the left and right shift merge into one "Shift". The
        // chip label shows only the first pause key.
        Assert.Equal("Space / ↑", KeyBindings.Label(KeyAction.Jump));
        Assert.Equal("Shift", KeyBindings.Label(KeyAction.Dash));
        Assert.Equal("Esc", KeyBindings.ChipLabel(KeyAction.Pause));
    }

    [Theory]
    // action, key -> the action's keys, the other action touched and its keys after
    [InlineData(KeyAction.Bomb, Key.X, "X", null, null)]
    [InlineData(KeyAction.Jump, Key.Up, "Up", null, null)]                       // one of its own keys: that one alone
    [InlineData(KeyAction.Bomb, Key.Space, "Space", KeyAction.Jump, "Up")]       // the other keeps its second key
    [InlineData(KeyAction.Jump, Key.B, "B", KeyAction.Bomb, "Space,Up")]         // the other had only that key: a swap
    [InlineData(KeyAction.Pause, Key.LeftShift, "LeftShift", KeyAction.Dash, "RightShift")]
    public void A_key_in_use_moves_over_and_an_action_left_without_keys_takes_the_old_ones(
        KeyAction action, Key key, string keys, KeyAction? other, string? otherKeys)
    {
        // For Jump and B, Bomb would be left with nothing, so it takes over Space and Up. For Bomb
        // and Space, Jump still has Up and gets nothing in return. SwappedWith names the other
        // action in both cases.
        var outcome = KeyBindings.Rebind(action, key);
        Assert.True(outcome.Accepted);
        Assert.Equal(other, outcome.SwappedWith);
        Assert.Equal(keys, store.GetString(KeyBindings.Info(action).StoreKey));
        Assert.Equal(keys, string.Join(",", Keys(action)));
        if (other is { } o) Assert.Equal(otherKeys, string.Join(",", Keys(o)));
        // Whatever moved, no key may appear under two actions, nor twice under one.
        var all = KeyBindings.Actions.SelectMany(a => Keys(a.Action)).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    [Theory]
    [InlineData(Key.F11, "フルスクリーン")]
    [InlineData(Key.F3, "デバッグ表示")]
    [InlineData(Key.None, "使えません")]
    public void Keys_the_window_keeps_are_refused_with_a_message_and_nothing_changes(Key key, string says)
    {
        // A refusal has to leave the old keys in force, so the bindings are read again after the
        // message is checked.
        var outcome = KeyBindings.Rebind(KeyAction.Jump, key);
        Assert.False(outcome.Accepted);
        Assert.Contains(says, outcome.Message);
        Assert.Equal([Key.Space, Key.Up], Keys(KeyAction.Jump));
    }

    [Fact]
    public void Bindings_outlive_the_process_and_reset_to_the_defaults()
    {
        KeyBindings.Rebind(KeyAction.Jump, Key.W);
        // The next launch: a store of its own that reads the same save.
        var next = new MemoryKeyValueStore();
        // Bindings are saved as text, so copying the string entries is enough to carry them into
        // the new store.
        foreach (var e in store.Entries())
            if (e.Type == StoredValueType.String) next.SetString(e.Key, (string)e.Value);
        DataManager.ResetForTests(next);
        Assert.Equal([Key.W], Keys(KeyAction.Jump));
        Assert.Equal("W", KeyBindings.Label(KeyAction.Jump));
        KeyBindings.ResetToDefaults();
        Assert.Equal([Key.Space, Key.Up], Keys(KeyAction.Jump));
        // The reset writes the defaults out as text; it does not just drop the stored entry.
        Assert.Equal("Space,Up", next.GetString("KeyJump"));
    }

    /// <summary>
    /// Among the rows, "7" is not a key name though an enum parser would accept it as a number, F11
    /// is a key the window keeps, the float has the wrong type, and "B,B" lists one key twice.
    /// </summary>
    public static TheoryData<string, Action<IKeyValueStore>> DamagedKeys => new()
    {
        { "KeyJump", s => s.SetString("KeyJump", "Spacebar") },
        { "KeyJump", s => s.SetString("KeyJump", "7") },
        { "KeyJump", s => s.SetString("KeyJump", "") },
        { "KeyJump", s => s.SetString("KeyJump", "F11") },
        { "KeyJump", s => s.SetFloat("KeyJump", 1.5f) },
        { "KeyBomb", s => s.SetString("KeyBomb", "B,B") },
    };

    [Theory]
    [MemberData(nameof(DamagedKeys))]
    public void A_damaged_key_setting_falls_back_to_the_default_with_a_log_line(string key, Action<IKeyValueStore> damage)
    {
        damage(store);
        // The constructor has already read the store once, so the damage only takes effect when
        // the bindings are read again.
        DataManager.ResetForTests(store);
        var action = KeyBindings.Actions.Single(a => a.StoreKey == key);
        Assert.Equal(action.Defaults, Keys(action.Action));
        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(key, line.Message);
        Assert.Equal(string.Join(",", action.Defaults), store.GetString(key)); // mended
    }

    [Fact]
    public void An_edited_save_that_gives_one_key_to_two_actions_goes_back_to_the_defaults()
    {
        // Only Jump is stored. The clash is with Bomb's default B, so stored keys must also be
        // checked against the defaults of actions that have no entry.
        store.SetString("KeyJump", "B");
        DataManager.ResetForTests(store);
        Assert.Equal([Key.Space, Key.Up], Keys(KeyAction.Jump));
        Assert.Equal([Key.B], Keys(KeyAction.Bomb));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("two actions"));
    }
}
