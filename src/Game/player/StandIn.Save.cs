// Placeholder until the real one is merged from its branch; delete this file then.

namespace TypeData
{
    public enum ObstacleType { Stop = 0, Slow = 1, Knockback = 2 }
    public enum ObstacleEffectType { Instant = 0, While = 1 }
    public enum ObstacleReactionType { None = 0, Shock = 1 }
}


