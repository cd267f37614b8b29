using Engine.Core;
using Engine.Diagnostics;
using TypeData;

namespace Player
{
    /// <summary>Base movement tuning of the character.</summary>
    public class PlayerStatusData
    {
        public float maxSpeed = 6f;
        public float accel = 1f;
        public float jumpSpeed = 8f;
        public float gravity = 20f;
        public float dushSpeed = 1.5f;
        public float invincible = 1f;

        public float MaxSpeed => maxSpeed;
        public float Accel => accel;
        public float JumpSpeed => jumpSpeed;
        public float Gravity => gravity;
        public float DashSpeed => dushSpeed;
        public float Invincible => invincible;
    }

    /// <summary>Stamina as the first prototype kept it. Nothing reads it: stamina lives in the float map.</summary>
    public class PlayerStamina : Component
    {
        public float MaxStamina;
        public float Stamina;
    }

    /// <summary>
    /// The character's statistics: the two status maps, the speed value and the state flags shared by
    /// locomotion, the controller, the obstacle volumes and the HUD. Stamina drain and the invincibility
    /// countdown run here, one physics step at a time, driven by the controller.
    /// </summary>
    public class PlayerStatus : Component
    {
        // Initial entries of a new component, in order. A map authored without one of them gets it back.
        static readonly (string Key, int Value)[] IntDefaults =
        {
            ("Score", 0), ("Bomb", 1), ("AirJump", 0),
        };

        static readonly (string Key, float Value)[] FloatDefaults =
        {
            ("MaxSpeed", 0f), ("JumpSpeed", 0f), ("Accel", 0f), ("MaxStamina", 50f), ("Stamina", 50f),
            ("StaminaUseRate", 2f), ("Invicible", 0f), ("Tenacity", 0f),
        };

        // The drain divides by this when the authored use rate leaves no positive divisor.
        internal const float FallbackDrainDivisor = 1f;
        bool divisorWarned;

        public PlayerStatusData playerStatusData = new();
        public SkillDataList? skillDataList;
        public EquipSkillInfo? equipSkillInfo;
        public StatusIntDictionary statusIntDic = NewIntDictionary();
        public StatusFloatDictionary statusFloatDic = NewFloatDictionary();

        public event Action? LostStaminaEvenet;

        public float velocity;
        public bool isGround;
        public bool isJump;
        public bool isMaxSpeed;
        public bool isDash;
        public bool isRockMove;
        public bool isDamaged;
        public bool isDown;
        public bool isInvicible;
        public bool isStop;
        public bool isIdle;
        public float slowValue;
        public bool lastIsInvicible;

        public static StatusIntDictionary NewIntDictionary()
        {
            var d = new StatusIntDictionary();
            foreach (var (k, v) in IntDefaults) d.Add(k, v);
            return d;
        }

        public static StatusFloatDictionary NewFloatDictionary()
        {
            var d = new StatusFloatDictionary();
            foreach (var (k, v) in FloatDefaults) d.Add(k, v);
            return d;
        }

        public SkillDataList? SkillDataList => skillDataList;
        public EquipSkillInfo? EquipSkillInfo => equipSkillInfo;

        public StatusIntDictionary StatusIntDic
        {
            get => statusIntDic;
            set { statusIntDic = value ?? new StatusIntDictionary(); FillMissingKeys(); }
        }

        public StatusFloatDictionary StatusFloatDic
        {
            get => statusFloatDic;
            set { statusFloatDic = value ?? new StatusFloatDictionary(); FillMissingKeys(); }
        }

        public float MaxSpeed => playerStatusData.MaxSpeed;
        public float Accel => playerStatusData.Accel;
        public float JumpSpeed => playerStatusData.JumpSpeed;
        public float Gravity => playerStatusData.Gravity;
        public float DashSpeed => playerStatusData.DashSpeed;
        public float Invincible => playerStatusData.Invincible;

        public int GetScore => statusIntDic["Score"];
        public int AddScore { set => statusIntDic["Score"] += value; }
        public int GetBomb => statusIntDic["Bomb"];
        public int SetBomb { set => statusIntDic["Bomb"] = value; }
        public int GetAirJump => statusIntDic["AirJump"];
        public float GetAddMaxSpeed => statusFloatDic["MaxSpeed"];
        public float GetAddJumpSpeed => statusFloatDic["JumpSpeed"];
        public float GetStamanina => statusFloatDic["Stamina"];
        public float SetStamanina { set => statusFloatDic["Stamina"] = value; }
        public float GetMaxStamina => statusFloatDic["MaxStamina"];
        public float GetStaminaUseRate => statusFloatDic["StaminaUseRate"];
        public float GetInvicibleTime => statusFloatDic["Invicible"];
        public float SetInvicibleTime { set => statusFloatDic["Invicible"] = value; }
        public float GetTenacity => statusFloatDic["Tenacity"];

        protected override void Wake() => FillMissingKeys();

        /// <summary>Puts back any entry an authored map lacks, with its initial value, so every property can read it.</summary>
        public void FillMissingKeys()
        {
            statusIntDic ??= new StatusIntDictionary();
            statusFloatDic ??= new StatusFloatDictionary();
            foreach (var (k, v) in IntDefaults)
            {
                if (statusIntDic.ContainsKey(k)) continue;
                statusIntDic.Add(k, v);
                Log.Warning($"PlayerStatus: the integer map lacked \"{k}\"; added it with {v}.");
            }
            foreach (var (k, v) in FloatDefaults)
            {
                if (statusFloatDic.ContainsKey(k)) continue;
                statusFloatDic.Add(k, v);
                Log.Warning($"PlayerStatus: the float map lacked \"{k}\"; added it with {v}.");
            }
        }

        /// <summary>Adds the equipped skills' player effects to the maps, once per run.</summary>
        public void ApplySkillData()
        {
            Log.Debug("ステータスへのスキル適用");
            var lists = skillDataList?.AllSkills;
            if (lists == null) return;
            for (int level = 0; level < 3 && level < lists.Count; level++)
            {
                var list = lists[level];
                if (list == null) continue;
                foreach (var skill in list)
                {
                    if (skill == null || skill.EquipNum < 1) continue;
                    var effects = skill.SkillData?.SkillEffects;
                    if (effects == null) continue;
                    for (int copy = 0; copy < skill.EquipNum; copy++)
                    {
                        foreach (var effect in effects)
                        {
                            if (effect == null || effect.Target != Target.Player) continue;
                            AddToStatus(effect.TargetStatus.ToString(), effect.Value);
                        }
                    }
                }
            }
        }

        void AddToStatus(string key, float value)
        {
            if (statusIntDic.ContainsKey(key)) statusIntDic[key] += (int)value;
            else if (statusFloatDic.ContainsKey(key)) statusFloatDic[key] += value;
        }

        public void StaminaInit() => statusFloatDic["Stamina"] = statusFloatDic["MaxStamina"];

        /// <summary>One physics step of stamina drain.</summary>
        public void ReduceStamina()
        {
            if (!IsGame()) return;
            float divisor = GetStaminaUseRate + 98f;
            if (!(divisor > 0f))
            {
                // A use rate this low would divide by zero or refill stamina while running; drain at the fastest rate instead.
                if (!divisorWarned)
                {
                    divisorWarned = true;
                    Log.Warning($"PlayerStatus: StaminaUseRate {GetStaminaUseRate} leaves a drain divisor of {divisor}; draining as with a divisor of {FallbackDrainDivisor}.");
                }
                divisor = FallbackDrainDivisor;
            }
            float perSecond = (isDash ? 2f : 1f) * 100f / divisor;
            statusFloatDic["Stamina"] -= perSecond * Time.DeltaTime;
            if (statusFloatDic["Stamina"] <= 0f) LostStaminaEvenet?.Invoke();
        }

        /// <summary>One physics step of the invincibility countdown.</summary>
        public void IncivibleManage()
        {
            float left = statusFloatDic["Invicible"];
            if (left > 0f)
            {
                isInvicible = true;
                float next = left - Time.DeltaTime;
                statusFloatDic["Invicible"] = next <= 0f ? 0f : next;
            }
            else isInvicible = false;
        }

        /// <summary>Whether the invincible flag flipped since the last call: the cue for the avatar change.</summary>
        public bool IsChange()
        {
            if (lastIsInvicible == isInvicible) return false;
            Log.Debug("衣装チェンジ");
            lastIsInvicible = isInvicible;
            return true;
        }

        public void LostStaminaProcess() => LostStaminaEvenet?.Invoke();

        public bool IsGame() => GameManager.gameStatus == GameStatus.Game;
        public bool IsFailed() => GameManager.gameStatus == GameStatus.Failed;
    }
}
