using Engine.Core;

/// <summary>The game's named buttons and the keys and pad buttons behind them.</summary>
public static class VirtualButtons
{
    public sealed record Binding(Key[] Keys, PadButton[] Pads);

    public static readonly IReadOnlyDictionary<string, Binding> Map = new Dictionary<string, Binding>(StringComparer.Ordinal)
    {
        ["Jump"] = new([Key.Space, Key.Up], [PadButton.South]),
        ["Dash"] = new([Key.LeftShift, Key.RightShift], [PadButton.RightShoulder]),
        ["Bomb"] = new([Key.B], [PadButton.West]),
        ["Option"] = new([Key.Escape], [PadButton.Start]),
    };

    static Binding Get(string name) =>
        Map.TryGetValue(name, out var b) ? b : throw new ArgumentException($"No virtual button named '{name}'.", nameof(name));

    /// <summary>Any key or pad button of the binding is held.</summary>
    public static bool GetButton(string name)
    {
        var b = Get(name);
        return b.Keys.Any(Input.GetKey) || b.Pads.Any(Input.GetPad);
    }

    /// <summary>The binding went from released to held in this frame.</summary>
    public static bool GetButtonDown(string name) => GetButton(name) && !WasHeld(Get(name));

    /// <summary>The binding went from held to released in this frame.</summary>
    public static bool GetButtonUp(string name) => !GetButton(name) && WasHeld(Get(name));

    // Held in the previous frame, read back per key from this frame's state and edges: a second key
    // joining one already held is no new press.
    static bool WasHeld(Binding b) =>
        b.Keys.Any(k => Input.GetKey(k) && !Input.GetKeyDown(k) || Input.GetKeyUp(k))
        || b.Pads.Any(p => Input.GetPad(p) && !Input.GetPadDown(p) || Input.GetPadUp(p));
}
