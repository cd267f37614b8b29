namespace TypeData
{
    /// <summary>Player statistic keys; the status dictionaries use the member names.</summary>
    public enum Status
    {
        Score = 0,
        Coin = 1,
        Bomb = 2,
        MaxSpeed = 3,
        JumpSpeed = 4,
        AirJump = 5,
        Accel = 6,
        Stamina = 7,
        StaminaUseRate = 8,
        MaxStamina = 9,
        Invicible = 10,
        Tenacity = 11,
    }

    /// <summary>What an item or skill effect acts on.</summary>
    public enum Target { Player = 0, AllGimmick = 1, Item = 2, Stage = 3 }

    public enum ItemType { Score = 0, PowerUp = 1, Stamina = 2, Other = 3 }

    /// <summary>The item property a skill changes.</summary>
    public enum ItemEffectType { Time = 0, Value = 1, Prob = 2 }

    /// <summary>A skill's category label.</summary>
    public enum SkillType { Score = 0, PowerUp = 1, Stamina = 2, Other = 3, ItemProp = 4 }

    /// <summary>Also the index of the stage in the stage list.</summary>
    public enum Difficulty { Easy = 0, Normal = 1, Hard = 2, VeryHard = 3, Extra = 4 }

    public enum ObstacleType { Stop = 0, Slow = 1, Knockback = 2 }

    public enum ObstacleEffectType { Instant = 0, While = 1 }

    public enum ObstacleReactionType { None = 0, Shock = 1 }

    public enum GachaType { FreeGacha = 0, OneCoinGacha = 1, TenCoinGacha = 2, OneTicketGacha = 3 }

    /// <summary>Analytics event names; the member name is what is sent.</summary>
    public enum EventName
    {
        easyStart = 0,
        normalStart = 1,
        hardStart = 2,
        veryHardStart = 3,
        firstVeryHardCleared = 10,
        firstLevelMax = 11,
        coinGacha = 12,
        ticketGacha = 13,
        unlockVeryHard = 14,
    }

    public enum SceneEnum { Home = 0, Main = 1, Gacha = 2 }
}
