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
