using Engine.Core;
using Engine.UI;

/// <summary>Writes a text element from a source each frame (a value the screen shows but no controller writes).</summary>
public class BoundText : Component
{
    public Func<string>? source;
    Text? text;

    protected override void OnEnable() => Refresh();
    protected override void Update() => Refresh();

    public void Refresh()
    {
        text ??= GetComponent<Text>();
        if (text != null && source != null) text.Value = source();
    }
}
