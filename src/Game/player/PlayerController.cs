using System.Collections;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Tweening;
using Engine.UI;
using Player;
using TypeData;

/// <summary>What knocked the runner back: running into something solid, or an obstacle that throws her back.</summary>
public enum KnockBackCause { Wall, Spring }

/// <summary>
/// The hub of the player object: wires input at start, runs the player's physics step in a fixed order,
/// reacts to items and obstacles, runs timed item and obstacle effects, switches the avatar with
/// invincibility, fires bombs for locomotion and plays the player's sounds.
/// </summary>
public class PlayerController : Component
{
    public const int RunFrameRate = 15;
    public const float AvatarChangeDelay = 0.15f;

    public PlayerStatus? playerStatus;
    public PlayerMove? playerMove;
    public PlayerAnimator? playerAnimator;
    public CharacterController? characterController;
    public PlayerEffect? playerEffect;
    public Animator? weaponAnimator;
    public AudioClip? jumpClip;
    public AudioClip? knockBackClip;
    public BombManager? gimmickCheker;
    public Text? effectText;
    public TweenAnimation? textAnimation;
    public Template? buffIconTemplate;
    public Transform? buffIconTarget;

    public event Action? UseBombEvent;
    /// <summary>The runner was knocked back, by a wall or a spring (the presentation shakes and flashes).</summary>
    public event Action<KnockBackCause>? KnockBackEvent;

    public List<ObstacleData> whileObstacleList = new();
    public bool isWhileObstacle;
    public CharacterController? controller;
    public SceneObject? NormalAvator, BattleAvator;
    public Animator? NormalAnimator, BattleAnimator;

    /// <summary>Fills the references from the player object and the scene, as adding the component does when authoring.</summary>
    public void Reset()
    {
        playerStatus = GetComponent<PlayerStatus>();
        playerMove = GetComponent<PlayerMove>();
        playerAnimator = GetComponent<PlayerAnimator>();
        characterController = GetComponent<CharacterController>();
        playerEffect = GetComponent<PlayerEffect>();
        BattleAnimator = FirstAnimatorInChildren();
        gimmickCheker = World.Find("GimmickChecker")?.GetComponent<BombManager>();
    }

    Animator? FirstAnimatorInChildren()
    {
        foreach (var obj in SceneObject.SelfAndDescendants())
        {
            // The search begins with the player object itself, so it is skipped: an Animator on
            // the root must not be taken for an avatar's.
            if (obj == SceneObject) continue;
            var a = obj.GetComponent<Animator>();
            if (a != null) return a;
        }
        return null;
    }

    protected override void Start()
    {
        controller = GetComponent<CharacterController>();
        Time.TargetFrameRate = RunFrameRate;
        var provider = ServiceLocatorProvider.Instance?.Current.Resolve<IInputProvider>();
        if (provider != null) playerMove?.SetInputProvider(provider);
    }

    protected override void PhysicsStep()
    {
        if (playerStatus == null || playerMove == null) return;
        var status = GameManager.gameStatus;

        // The slow value and speed limit are refreshed before the move, so this step already works
        // with the current obstacles. In Ready or while idle, slowValue keeps its last value.
        if (status != GameStatus.Ready && !playerStatus.isIdle)
        {
            CleanWhileObstacles();
            playerStatus.slowValue = ContinuousSlow();
            playerMove.CheckMaxSpeed();
        }

        // Movement and actions run in Ready too; what follows the next status check does not.
        playerMove.MoveUpdate();
        playerMove.ActionUpdate();

        // Read again instead of using the local copy, so a status change made during the move or
        // the actions counts in this same step.
        if (GameManager.gameStatus == GameStatus.Ready) return;

        playerAnimator?.ApplyAnimation();
        // The outfit is chosen from the flag as it stands before IncivibleManage; the stamina test
        // below reads it afterwards.
        if (playerStatus.IsChange()) ModeChange(playerStatus.isInvicible);
        playerStatus.IncivibleManage();
        if (DataManager.difficulty != Difficulty.Easy && !playerStatus.isInvicible) playerStatus.ReduceStamina();
    }

    // An obstacle cleared by a bomb or by invincibility while the character stood in it never reports an exit.
    void CleanWhileObstacles() => whileObstacleList.RemoveAll(o => !World.IsAlive(o));

    /// <summary>
    /// Adds up the slow obstacles being stood in, then lets tenacity weaken the total: values 3 and
    /// 2 with tenacity 25 give 5 / 1.25 = 4. Other obstacle types in the list add nothing, and an
    /// empty list gives 0. The caller has already checked playerStatus.
    /// </summary>
    float ContinuousSlow()
    {
        float sum = 0f;
        foreach (var o in whileObstacleList)
            if (o.obstacleType == ObstacleType.Slow) sum += o.effectValue;
        return sum / (1f + playerStatus!.GetTenacity / 100f);
    }

    // Items and obstacles count in every run status and while invincible: protection comes from the
    // invincibility volume clearing obstacles early and from the brake test being skipped.
    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        var item = obj.GetComponent<ForItemObject>();
        if (item != null)
        {
            GetItem(item);
            // The item goes even when it had no data. Its timed effects run as sequences of this
            // controller, not of the item, so they continue after it is gone.
            World.Destroy(obj);
        }
        var obstacle = obj.GetComponent<ObstacleData>();
        if (obstacle != null)
        {
            if (obstacle.obstacleEffectType == ObstacleEffectType.Instant) HitObstacleInstance(obstacle);
            else if (obstacle.obstacleEffectType == ObstacleEffectType.While) whileObstacleList.Add(obstacle);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var obstacle = other.SceneObject.GetComponent<ObstacleData>();
        // Takes out one entry per exit, so an obstacle entered through two of its colliders counts
        // until both are left.
        if (obstacle != null && obstacle.obstacleEffectType == ObstacleEffectType.While) whileObstacleList.Remove(obstacle);
    }

    // ---- Items -------------------------------------------------------------------------------

    internal void GetItem(ForItemObject _forItemObject)
    {
        var itemData = _forItemObject.itemData;
        if (itemData == null)
        {
            Log.Warning($"{_forItemObject.SceneObject.Name}: item without item data picked up.");
            return;
        }
        itemData.PlayGetSE();
        PlayEffectText(itemData.ItemDescription);
        if (itemData.ItemGetEffect != null) playerEffect?.PlayItemGetEffect(itemData.ItemGetEffect);
        Log.Debug(itemData.DisplayName);

        float addValue = itemData.valueMgnification;
        float addTime = itemData.timeMgnification;
        var effects = itemData.ItemEffectDataList;
        // Sound, text and pickup effect come before this check, so an item without effects still
        // gives its feedback.
        if (effects == null || playerStatus == null) return;
        foreach (var effect in effects)
        {
            if (effect == null) continue;
            Log.Debug(effect.name);
            if (effect.Target != Target.Player) continue;
            // The status name doubles as the dictionary key and decides which sequence runs. A
            // name found in neither dictionary changes nothing.
            string key = effect.TargetStatus.ToString();
            Log.Debug("対象:プレイヤー     対象パラメータ:" + key);
            if (playerStatus.StatusIntDic.ContainsKey(key)) StartSequence(AddParamInt(effect));
            else if (playerStatus.StatusFloatDic.ContainsKey(key)) StartSequence(AddParamFloat(itemData, effect, addValue, addTime));
        }
    }

    // Whole-number statistics take the authored value as it stands: no magnification.
    IEnumerator AddParamInt(ItemEffectData _itemEffect)
    {
        var status = playerStatus!;
        string key = _itemEffect.TargetStatus.ToString();
        // The cast cuts off the fraction: 2.9 adds 2.
        int value = (int)_itemEffect.EffectValue;
        Log.Debug(key + "上昇:" + value);
        status.StatusIntDic[key] += value;
        if (_itemEffect.IsPermanent) yield break;
        yield return Wait.Seconds(_itemEffect.EffectTime);
        // Give back exactly what was taken, whatever happened to the entry meanwhile.
        status.StatusIntDic[key] -= value;
    }

    IEnumerator AddParamFloat(ItemData _itemData, ItemEffectData _itemEffect, float _addValue, float _addTime)
    {
        var status = playerStatus!;
        var map = status.StatusFloatDic;
        string key = _itemEffect.TargetStatus.ToString();
        // The item's magnification is a percentage: an effect value of 20 at 150 gives 30.
        float value = _itemEffect.EffectValue * _addValue / 100f;
        if (_itemEffect.IsPermanent)
        {
            // A new invincibility replaces what is left of the old one instead of extending it.
            if (key == "Invicible") map[key] = value;
            else map[key] += value;
            // Runs after every permanent change here, so a refill stops at the maximum (90 + 30
            // with a maximum of 100 leaves 100) and a lowered maximum pulls stamina down with it.
            map["Stamina"] = MathF.Min(map["Stamina"], map["MaxStamina"]);
            yield break;
        }

        float time = _itemEffect.EffectTime * _addTime / 100f;
        Log.Debug("効果時間:" + time);
        var list = _itemData.ItemEffectDataList;
        // One icon per item: the first effect in the list shows it. If that effect is permanent or
        // changes a whole-number statistic, no icon appears.
        if (list.Count > 0 && ReferenceEquals(list[0], _itemEffect)) ShowBuffIcon(_itemData.ItemIcon, time);
        map[key] += value;
        yield return Wait.Seconds(time);
        // Subtracts the same amount that was added, so overlapping effects stack and each takes
        // back its own share.
        status.StatusFloatDic[key] -= value;
    }

    void ShowBuffIcon(Sprite? icon, float time)
    {
        // No icon row on this screen: the effect still runs.
        if (buffIconTemplate == null || buffIconTarget == null) return;
        var obj = World.Instantiate(buffIconTemplate, buffIconTarget);
        obj.GetComponent<BuffIconTimer>()?.SettingTimer(icon, time);
    }

    // ---- Obstacles ---------------------------------------------------------------------------

    internal void HitObstacleInstance(ObstacleData _obstacleData)
    {
        switch (_obstacleData.obstacleType)
        {
            case ObstacleType.Slow:
                Log.Debug("スロウ");
                StartSequence(SlowEffect(_obstacleData));
                break;
            case ObstacleType.Stop:
                Log.Debug("ストップ");
                StartSequence(StopEffect(_obstacleData));
                break;
            case ObstacleType.Knockback:
                Log.Debug("ノックバック");
                if (playerStatus != null) playerStatus.velocity = -_obstacleData.effectValue;
                // A spring is a hit like a wall: the same bump, so the player knows what happened.
                PlayKnockBack(KnockBackCause.Spring);
                break;
        }
    }

    /// <summary>
    /// Tenacity works as a percentage on top of 1: at 50 the divisor is 1.5, so a 3 second stop
    /// lasts 2 seconds. Without a status it is 1.
    /// </summary>
    float TenacityDivisor => 1f + (playerStatus?.GetTenacity ?? 0f) / 100f;

    IEnumerator SlowEffect(ObstacleData _obstacleData)
    {
        var status = playerStatus!;
        // Tenacity makes a slow weaker, not shorter. The amount is fixed here, so a tenacity
        // change during the wait cannot make the give-back differ from what was taken.
        float amount = _obstacleData.effectValue / TenacityDivisor;
        float time = _obstacleData.effectTime;
        status.StatusFloatDic["MaxSpeed"] -= amount;
        yield return Wait.Seconds(time);
        status.StatusFloatDic["MaxSpeed"] += amount;
    }

    IEnumerator StopEffect(ObstacleData _obstacleData)
    {
        var status = playerStatus!;
        // For a stop, tenacity shortens the time, and the shock effect gets the same shortened
        // time.
        float time = _obstacleData.effectTime / TenacityDivisor;
        status.isStop = true;
        _obstacleData.PlayHitAudio();
        if (_obstacleData.obstacleReactionType == ObstacleReactionType.Shock)
        {
            playerAnimator?.ShockTrigger();
            playerEffect?.PlayShockEffect(time);
        }
        yield return Wait.Seconds(time);
        // Overlapping stops do not nest: the first to end frees the character.
        status.isStop = false;
    }

    // ---- Avatar --------------------------------------------------------------------------------

    void ModeChange(bool _isInvicible) =>
        StartSequence(_isInvicible ? ChangeToBattleAvator() : ChangeToNormalAvator());

    IEnumerator ChangeToBattleAvator()
    {
        Log.Debug("戦闘衣装");
        playerEffect?.PlayeChangeEffect();
        // The change effect is already playing when the outfits swap. PlayerAnimator picks its
        // animator by the normal avatar's active state, so parameters go to the battle animator
        // only from the swap on.
        yield return Wait.Seconds(AvatarChangeDelay);
        NormalAvator?.SetActive(false);
        BattleAvator?.SetActive(true);
    }

    IEnumerator ChangeToNormalAvator()
    {
        Log.Debug("通常衣装");
        playerEffect?.PlayeChangeEffect();
        yield return Wait.Seconds(AvatarChangeDelay);
        NormalAvator?.SetActive(true);
        BattleAvator?.SetActive(false);
    }

    // ---- Called by locomotion and the HUD --------------------------------------------------------

    public void UseBomb()
    {
        // Clear the course first, then the list: emptied earlier, the list would leave Bomb
        // nothing to destroy. The event is raised even when no bomb reach is set.
        gimmickCheker?.Bomb();
        gimmickCheker?.ResetList();
        UseBombEvent?.Invoke();
    }

    public void BombWeaponAnimation() => weaponAnimator?.SetTrigger("BombTrigger");

    public void PlayJump() => SePlayback.Play(jumpClip, 0.07f);

    /// <summary>
    /// Volume rate of the bump: as loud as an item pickup (a low thud needs the higher rate), since walls often stand
    /// behind coins and a quieter bump was lost under their chime.
    /// </summary>
    public const float KnockBackVolume = 4f;

    public void PlayKnockBack(KnockBackCause cause)
    {
        SePlayback.Play(knockBackClip, KnockBackVolume);
        KnockBackEvent?.Invoke(cause);
    }

    public void PlayEffectText(string _effect)
    {
        // Without a text field the animation is skipped as well. A new message replaces the one
        // still showing.
        if (effectText == null) return;
        effectText.Value = _effect;
        effectText.Enabled = true;
        textAnimation?.Play();
    }

    public void ApplySkillData() => playerStatus?.ApplySkillData();

    public void ApplyAnimatorParameter() => playerAnimator?.ApplyAnimation();

    public bool IsGame() => GameManager.gameStatus == GameStatus.Game;
}
