// Placeholders for types that other branches own. Each goes away when the real one is merged.
using System.Numerics;
using Engine.Core;

namespace Engine.UI
{
    public class Sprite { public string Name = ""; }
    public class Text : Component { public string text = ""; }
    public class Image : Component { public Sprite? sprite; public float fillAmount = 1f; }
    public class TweenAnimation : Component { public int Plays; public void PlayForward() => Plays++; }
}
namespace Engine.Animation
{
    public class Animator : Component
    {
        public readonly Dictionary<string, object> Parameters = new();
        public readonly List<string> Triggers = new();
        public void SetFloat(string n, float v) => Parameters[n] = v;
        public void SetBool(string n, bool v) => Parameters[n] = v;
        public void SetTrigger(string n) => Triggers.Add(n);
    }
}

