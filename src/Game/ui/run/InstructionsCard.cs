using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>
/// The operating instructions: two columns of action and key on a wide window; one column in a larger type on a
/// narrow one, where the canvas shrinks to fit the top row and the two columns came out too small to read.
/// </summary>
public class InstructionsCard : Component
{
    public static readonly Vector2 WideSize = new(560, 150);
    public static readonly Vector2 NarrowSize = new(440, 300);
    const float WideType = 26, NarrowType = 36;

    public Text? title;
    public readonly List<(Text Action, Text Key)> rows = new();

    /// <summary>Lays the card out for a wide or a narrow window; the card keeps its anchor and position.</summary>
    public void Arrange(bool narrow)
    {
        var card = this.RectTransform();
        card.SizeDelta = narrow ? NarrowSize : WideSize;
        float type = narrow ? NarrowType : WideType;
        if (title != null)
        {
            title.FontSize = type;
            title.SceneObject.RectTransform().Pin(new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(card.SizeDelta.X - 40, type + 10));
        }
        for (int i = 0; i < rows.Count; i++)
        {
            // Wide: two pairs a line; narrow: one pair a line.
            float x = narrow ? 20 : i % 2 == 0 ? 20 : 290;
            float y = narrow ? -66 - i * 56 : -50 - (i / 2) * 46;
            float actionWidth = narrow ? 150 : 104, keyWidth = narrow ? 250 : 160, height = narrow ? 50 : 40;
            var (action, key) = rows[i];
            action.FontSize = key.FontSize = type;
            action.SceneObject.RectTransform().Pin(new Vector2(0, 1), new Vector2(x, y), new Vector2(actionWidth, height));
            key.SceneObject.RectTransform().Pin(new Vector2(0, 1), new Vector2(x + actionWidth, y), new Vector2(keyWidth, height));
        }
    }
}
