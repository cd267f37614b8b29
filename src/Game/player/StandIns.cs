// Placeholders for types that other branches own. Each goes away when the real one is merged.
using System.Numerics;
using Engine.Core;

namespace TypeData
{
    public enum Status { Score = 0, Coin = 1, Bomb = 2, MaxSpeed = 3, JumpSpeed = 4, AirJump = 5, Accel = 6, Stamina = 7, StaminaUseRate = 8, MaxStamina = 9, Invicible = 10, Tenacity = 11 }
    public enum Target { Player = 0, AllGimmick = 1, Item = 2, Stage = 3 }
    public enum ItemType { Score = 0, PowerUp = 1, Stamina = 2, Other = 3 }
    public enum ItemEffectType { Time = 0, Value = 1, Prob = 2 }
    public enum Difficulty { Easy = 0, Normal = 1, Hard = 2, VeryHard = 3, Extra = 4 }
    public enum ObstacleType { Stop = 0, Slow = 1, Knockback = 2 }
    public enum ObstacleEffectType { Instant = 0, While = 1 }
    public enum ObstacleReactionType { None = 0, Shock = 1 }
}


public static partial class DataManager
{
    public static TypeData.Difficulty difficulty;
}

public class SkillEffectData
{
    public TypeData.Target target;
    public TypeData.Status targetStatus;
    public TypeData.ItemType targetItemType;
    public TypeData.ItemEffectType targetItemEffectType;
    public float effectValue;
    public TypeData.Target Target => target;
    public TypeData.Status TargetStatus => targetStatus;
    public float Value => effectValue;
}

public class SkillData
{
    public List<SkillEffectData> skillEffects = new();
    public List<SkillEffectData> SkillEffects => skillEffects;
}

public class SkillDataList
{
    public class Skill
    {
        public SkillData skillData = new();
        public int EquipNum;
        public SkillData SkillData => skillData;
    }

    public List<Skill> lv1Skills = new(), lv2Skills = new(), lv3Skills = new();
    public List<List<Skill>> allSkills = new();
    public List<List<Skill>> AllSkills => allSkills;
    public void Init() => allSkills = new() { lv1Skills, lv2Skills, lv3Skills };
}

public class EquipSkillInfo { }

namespace Engine.UI
{
    public class Sprite { public string Name = ""; }
    public class Text : Component { public string text = ""; }
    public class Image : Component { public Sprite? sprite; public float fillAmount = 1f; }
    public class TweenAnimation : Component { public int Plays; public void PlayForward() => Plays++; }
}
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

