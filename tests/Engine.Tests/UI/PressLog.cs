/*
 * Records a button's clicks and the pointer down, up, exit and enter events of its scene object in
 * one list, so a test can check their order as one space-separated string.
 */
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Counts what a button and a trigger on its object were told.</summary>
sealed class PressLog
{
    public readonly List<string> Events = new();

    public PressLog(Button b)
    {
        b.OnClick.AddListener(() => Events.Add("click"));
        var t = PointerEventTrigger.On(b.SceneObject);
        t.Add(PointerEventKind.Down, _ => Events.Add("down"));
        t.Add(PointerEventKind.Up, _ => Events.Add("up"));
        t.Add(PointerEventKind.Exit, _ => Events.Add("exit"));
        t.Add(PointerEventKind.Enter, _ => Events.Add("enter"));
    }

    public string Joined => string.Join(" ", Events);
}
