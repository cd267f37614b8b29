// Placeholder until the real one is merged from its branch; delete this file then.
using Engine.Core;

namespace Engine.UI
{
    public class Sprite { public string Name = ""; }
    public class Text : Component { public string text = ""; }
    public class Image : Component { public Sprite? sprite; public float fillAmount = 1f; }
    public class TweenAnimation : Component { public int Plays; public void PlayForward() => Plays++; }
}

namespace Engine.Tweening
{
    public static class Tween
    {
        public static void Move(Transform t, System.Numerics.Vector3 to, float duration) { }
        public static void LocalRotate(Transform t, System.Numerics.Vector3 euler, float duration) { }
    }
}
