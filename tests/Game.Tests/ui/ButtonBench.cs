/*
 * Sets up a canvas in a headless host so that button tests can place buttons, feed pointer input
 * frame by frame and note the sounds that play. Creating a bench resets the shared runtime, so a
 * test needs to make its bench before its objects, and disposing it removes the sound hook.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;

namespace Game.Tests.ui;

/// <summary>A canvas with buttons, a host and the sounds the screens play.</summary>
public sealed class ButtonBench : IDisposable
{
    /// <summary>
    /// A frame lasts 0.02 seconds, so five frames make a tenth of a second.
    /// </summary>
    public readonly HeadlessHost Host = new(0.02f);
    public readonly List<AudioClip?> Heard = new();
    public readonly Transform Root;
    public readonly Canvas Canvas;

    public ButtonBench()
    {
        Runtime.Reset();
        Time.TimeScale = 1f;
        Screen.SetSize(1280, 720);
        UiSound.Heard = (clip, _) => Heard.Add(clip);
        var obj = Ui.Canvas("Bench");
        Canvas = obj.GetComponent<Canvas>()!;
        Root = obj.Transform;
    }

    public Button Button(string name, float x, Transform? parent = null) =>
        Ui.Button(parent ?? Root, name, name, Color.White, new Vector2(0, 1), new Vector2(x, -100), new Vector2(200, 100));

    public T Add<T>(string name) where T : Component, new() => new SceneObject(name).AddComponent<T>();

    /// <summary>
    /// The same input holds for all n frames, and leaving it out means no pointer at all.
    /// </summary>
    public void Frames(int n, InputSnapshot? input = null)
    {
        Host.Input = input ?? InputSnapshot.Empty;
        Host.Run(n);
    }

    public static InputSnapshot Pointer(Component at, bool pressed, float dx = 0) =>
        RunScreenKit.PointerAt(at, pressed, new Vector2(dx, 0));

    /// <summary>
    /// A press and a release need a frame each to be seen as changes; the last, empty frame takes
    /// the pointer away.
    /// </summary>
    public void Click(Component button)
    {
        Frames(1, Pointer(button, true));
        Frames(1, Pointer(button, false));
        Frames(1);
    }

    public void Dispose() => UiSound.Heard = null;
}
