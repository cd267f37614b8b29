using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The scene-wide press animation: every button found at set-up shrinks to 0.9 of its size while pressed and
/// springs back on release or when the pointer slides off it.
/// </summary>
public class ButtonEventManager : Component
{
    public const float PressedScale = 0.9f;
    public const float TweenSeconds = 0.1f;

    public bool isAll = true;
    public List<Button> exclusionButtonList = new();
    /// <summary>Only the buttons under this object (a window loaded over a scene that has its own manager); null: every loaded scene.</summary>
    public Transform? root;

    /// <summary>Run once by the scene controller after the scene's buttons exist; buttons shown later are not covered.</summary>
    public void SetButtonEvent()
    {
        foreach (var button in ButtonsOf(root))
        {
            bool listed = exclusionButtonList.Contains(button);
            if (listed == isAll) continue;
            AddPressAnimation(button);
        }
    }

    /// <summary>The active buttons of the loaded scenes, or of one subtree.</summary>
    internal static List<Button> ButtonsOf(Transform? root) =>
        root == null ? World.FindObjectsOfType<Button>() : root.SceneObject.GetComponentsInChildren<Button>().ToList();

    static void AddPressAnimation(Button button)
    {
        var transform = button.Transform;
        float s = transform.LocalScale.X;
        Tween? running = null;
        void ScaleTo(float to)
        {
            running?.Kill();
            // Real time, so the pause menu's buttons answer while the game is stopped.
            running = Tween.Scale(transform, new Vector3(to), TweenSeconds).SetUnscaled();
        }
        var trigger = PointerEventTrigger.On(button.SceneObject);
        trigger.Add(PointerEventKind.Down, _ => ScaleTo(PressedScale * s));
        trigger.Add(PointerEventKind.Up, _ => ScaleTo(s));
        trigger.Add(PointerEventKind.Exit, _ => ScaleTo(s));
    }
}
