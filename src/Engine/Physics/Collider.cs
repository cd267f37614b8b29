using Engine.Core;

namespace Engine.Physics;

/// <summary>Base of every collider. A trigger reports enter, stay and exit; a solid one blocks character movement.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
