using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A clean engine with a window size and the pointer driven frame by frame.</summary>
sealed class UiRig
{
    public readonly HeadlessHost Host = new(1f / 60f);

    public UiRig(int width = 1920, int height = 1080)
    {
        Runtime.Reset();
        Screen.SetSize(width, height);
        UiEventSystem.Install();
    }

    public SceneObject Canvas(int sort = 0, string name = "Canvas") => Ui.Canvas(name, sort);

    /// <summary>A full-window canvas is 1:1 at 1920x1080, so element units are window pixels with y flipped.</summary>
    public static Vector2 Px(float x, float yFromTop) => new(x, yFromTop);

    public void Pointer(Vector2 at, bool pressed, int id = 0)
    {
        Host.Input = new InputSnapshot { Pointers = [new PointerState(id, at, pressed)] };
        Host.Step();
    }

    public void NoPointer()
    {
        Host.Input = InputSnapshot.Empty;
        Host.Step();
    }

    public void Keys(params Key[] held)
    {
        Host.Input = new InputSnapshot { KeysHeld = [.. held] };
        Host.Step();
    }

    public void Wheel(Vector2 at, float notches)
    {
        Host.Input = new InputSnapshot { Pointers = [new PointerState(0, at, false)], Wheel = notches };
        Host.Step();
    }

    public void Tap(Vector2 at)
    {
        Pointer(at, true);
        Pointer(at, false);
    }
}
