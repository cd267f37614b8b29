using Engine.Core;
using Engine.UI;

/// <summary>
/// Presses an on-screen button with the keys the player gave an action (and a pad button), following the key
/// settings while it lives: a key rebound in the option window presses the button from the next frame on.
/// </summary>
public sealed class ActionKeyBinding : Component
{
    public KeyAction action;
    KeyButtonBinding? binding;

    /// <summary>Binds <paramref name="button"/> to the keys of <paramref name="action"/> and to <paramref name="pad"/>.</summary>
    public static ActionKeyBinding Bind(SceneObject holder, SceneObject button, KeyAction action, PadButton pad)
    {
        var keys = holder.AddComponent<ActionKeyBinding>();
        keys.action = action;
        keys.binding = KeyButtonBinding.Bind(holder, button, Key.None, pad);
        keys.Refresh();
        return keys;
    }

    protected override void OnEnable()
    {
        KeyBindings.Changed += Refresh;
        Refresh();
    }

    protected override void OnDisable() => KeyBindings.Changed -= Refresh;

    void Refresh()
    {
        if (binding == null) return;
        var keys = KeyBindings.Keys(action);
        binding.Key = keys[0];
        binding.AltKey = keys.Count > 1 ? keys[1] : Key.None;
    }
}
