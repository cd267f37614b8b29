// Placeholder until the real one is merged from its branch; delete this file then.
using System.Numerics;
using Engine.Core;

namespace Engine.Rendering
{
    public class ParticleSystem : Component
    {
        public bool IsEmitting;
        public void Play(bool withChildren = true) => IsEmitting = true;
        public void Stop(bool withChildren = true) => IsEmitting = false;
    }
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


