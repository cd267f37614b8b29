using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>The small dark chip on a button that names its key ("Esc", "Space").</summary>
public static class KeyChip
{
    public static Transform Build(Transform parent, string key, Vector2 anchor, Vector2 position)
    {
        float w = Width(key);
        var chip = Chip.Pill(parent, "KeyChip", Palette.KeyChip, anchor, position, new Vector2(w, 40), 20f / 36f);
        ScreenText.Bold(chip, "Key", key, 26, Palette.OnDark, Alignment.MiddleCenter, new Vector2(0.5f, 0.5f), new Vector2(0, 1), new Vector2(w, 38));
        chip.SceneObject.AddComponent<CanvasGroup>();
        chip.SceneObject.AddComponent<KeyChipOnTopOnly>();
        return chip;
    }

    /// <summary>Makes the key chip built under <paramref name="owner"/> show whatever <paramref name="key"/> says (a key the player may rebind).</summary>
    public static void Follow(Transform owner, Func<string> key)
    {
        var chip = owner.SceneObject.GetComponentsInChildren<RectTransform>(includeInactive: true).FirstOrDefault(r => r.SceneObject.Name == "KeyChip")
            ?? throw new InvalidOperationException($"'{owner.SceneObject.Name}' has no key chip to follow a key.");
        chip.SceneObject.AddComponent<KeyChipFollower>().source = key;
    }

    /// <summary>Shows the key chip built under <paramref name="owner"/> only while its key does something there.</summary>
    public static void ShowWhile(Transform owner, Func<bool> live) =>
        (owner.FindDeep("KeyChip")?.SceneObject.GetComponent<KeyChipOnTopOnly>()
            ?? throw new InvalidOperationException($"'{owner.SceneObject.Name}' has no key chip.")).While = live;

    internal static float Width(string key) => 30 + key.Length * 17;
}

/// <summary>Keeps a key chip's text and width on the key its source names.</summary>
public sealed class KeyChipFollower : Component
{
    public Func<string>? source;
    Text? text;

    protected override void OnEnable() => Refresh();
    protected override void Update() => Refresh();

    void Refresh()
    {
        if (source == null) return;
        text ??= SceneObject.GetComponentsInChildren<Text>(includeInactive: true).FirstOrDefault();
        var key = source();
        if (text == null || text.Value == key) return;
        text.Value = key;
        float w = KeyChip.Width(key);
        var rt = this.RectTransform();
        rt.SizeDelta = new Vector2(w, rt.SizeDelta.Y);
        text.RectTransform.SizeDelta = new Vector2(w, text.RectTransform.SizeDelta.Y);
    }
}

/// <summary>
/// Hides a key chip while a dialog is open over its window: the key then works the dialog, not this button,
/// so the chip would promise what the key no longer does. <see cref="While"/> covers the screens that hold
/// their keys without a focus scope.
/// </summary>
public sealed class KeyChipOnTopOnly : Component
{
    public Func<bool>? While;
    CanvasGroup? group;
    FocusScope? scope;
    bool looked;

    public bool Shown => group is not { Alpha: 0f };

    protected override void LateUpdate()
    {
        if (!looked)
        {
            scope = SceneObject.GetComponentInParent<FocusScope>();
            group = SceneObject.GetComponent<CanvasGroup>();
            looked = true;
        }
        if (group == null) return;
        bool onTop = scope == null || FocusNavigator.Current.TopScope == scope;
        group.Alpha = onTop && (While?.Invoke() ?? true) ? 1f : 0f;
    }
}
