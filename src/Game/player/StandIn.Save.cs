// Placeholder until the real one is merged from its branch; delete this file then.

namespace TypeData
{
    public enum Status { Score = 0, Coin = 1, Bomb = 2, MaxSpeed = 3, JumpSpeed = 4, AirJump = 5, Accel = 6, Stamina = 7, StaminaUseRate = 8, MaxStamina = 9, Invicible = 10, Tenacity = 11 }
    public enum Target { Player = 0, AllGimmick = 1, Item = 2, Stage = 3 }
    public enum ItemType { Score = 0, PowerUp = 1, Stamina = 2, Other = 3 }
    public enum Difficulty { Easy = 0, Normal = 1, Hard = 2, VeryHard = 3, Extra = 4 }
    public enum ObstacleType { Stop = 0, Slow = 1, Knockback = 2 }
    public enum ObstacleEffectType { Instant = 0, While = 1 }
    public enum ObstacleReactionType { None = 0, Shock = 1 }
}

public enum GameStatus { Ready = 0, Game = 1, Goal = 2, Failed = 3 }

public static class DataManager
{
    public static TypeData.Difficulty difficulty;
}
