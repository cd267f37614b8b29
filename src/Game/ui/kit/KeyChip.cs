using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>The small dark chip on a button that names its key ("Esc", "Space").</summary>
public static class KeyChip
{
    public static Transform Build(Transform parent, string key, Vector2 anchor, Vector2 position)
    {
        float w = 30 + key.Length * 17;
        var chip = Chip.Pill(parent, "KeyChip", Palette.KeyChip, anchor, position, new Vector2(w, 40), 20f / 36f);
        ScreenText.Bold(chip, "Key", key, 26, Palette.OnDark, Alignment.MiddleCenter, new Vector2(0.5f, 0.5f), new Vector2(0, 1), new Vector2(w, 38));
        return chip;
    }
}
