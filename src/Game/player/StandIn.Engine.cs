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

namespace Engine.Physics
{
    public class CharacterController : Collider
    {
        public bool IsGrounded { get; set; }
        public Vector3 Velocity { get; set; }
        public void Move(Vector3 motion) { Transform.Position += motion; }
    }
}

namespace Engine.Physics
{
    public class BoxCollider : Collider
    {
        public Vector3 Size { get; set; } = Vector3.One;
        public Vector3 Center { get; set; }
    }
}
