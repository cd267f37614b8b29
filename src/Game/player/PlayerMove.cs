/*
 * Turns input and the shared PlayerStatus into one CharacterController move for a physics step.
 * MoveUpdate runs the chain: Move adjusts the stored speed, Brake may replace it with a
 * knock-back, Gravity builds the move vector from it, and Jump may then override the vertical
 * part. That order matters, because Gravity overwrites the whole vector. ActionUpdate handles
 * bombs apart from movement, and CheckMaxSpeed switches the wind effect from the speed left in
 * PlayerStatus. Initialized has to run first, since MoveUpdate returns early without the status
 * and controller it fetches.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;

namespace Player
{
    /// <summary>
    /// Moves the character along z in every physics step: speed towards its target, gravity, jumps and air
    /// jumps, dash, knock-back on collision, and bombs on request. The controller calls it in a fixed order.
    /// </summary>
    public class PlayerMove : Component
    {
        public PlayerController? playerController;
        public CharacterController? characterController;
        public PlayerStatus? playerStatus;
        public IInputProvider? inputProvider;
        public Animator? animator;
        public Vector3 moveDirection;
        public int maxAirJump;
        /// <summary>
        /// Air jumps left before the next landing; MoveUpdate refills it on the ground and Jump
        /// spends it.
        /// </summary>
        public int leftAirJump;
        public float addForceDownPower = 1f;
        /// <summary>
        /// Result of the last CheckMaxSpeed call, kept so the effect starts and stops only on a
        /// change. PlayerStatus has a separate field of the same name.
        /// </summary>
        public bool isMaxSpeed;

        public IInputProvider? InputProvider { get => inputProvider; set => inputProvider = value; }

        static GameStatus Status => GameManager.gameStatus;

        /// <summary>Run start, after the skills reached the statistics: the air jumps are read here only.</summary>
        public void Initialized()
        {
            characterController = GetComponent<CharacterController>();
            playerController = GetComponent<PlayerController>();
            playerStatus = playerController?.playerStatus ?? GetComponent<PlayerStatus>();
            animator = playerController?.BattleAnimator;
            maxAirJump = playerStatus?.GetAirJump ?? 0;
        }

        public void SetInputProvider(IInputProvider provider) => inputProvider = provider;

        /// <summary>One physics step of movement.</summary>
        public void MoveUpdate()
        {
            var status = playerStatus;
            var cc = characterController;
            if (status == null || cc == null) return;

            moveDirection = Vector3.Zero;
            status.isDash = false;
            // Without a provider the step ends here: no gravity and no move, with the direction
            // left at zero.
            if (inputProvider == null) return;

            bool grounded = cc.IsGrounded;
            // Compares with the flag from the previous step, so it must come before the assignment
            // below.
            if (!status.isGround && grounded) playerController?.playerEffect?.PlayLandingEffect();
            status.isGround = grounded;

            bool dashInput = inputProvider.GetDash();
            if (Status != GameStatus.Ready)
            {
                // Speed changes only on the ground. In the air the character keeps its speed, and
                // isDash stays false even with dash held.
                if (grounded)
                {
                    leftAirJump = maxAirJump;
                    Move(dashInput);
                }
                // Runs before Gravity so that a knock-back already sets this step's z.
                if (!status.isInvicible) Brake();
            }

            Gravity();

            // The request is cleared before GetJump reads it, so a provider that stores presses
            // does not carry one into the run.
            if (Status == GameStatus.Ready || status.isIdle) inputProvider.SetJump(false);
            if (inputProvider.GetJump() && Status == GameStatus.Game && !status.isStop) Jump();

            // Gravity has already used the speed, so this step's z still carries the old value.
            if (status.isStop) status.velocity = 0f;
            // An idle character in the air keeps falling until it lands; only then is the
            // controller switched off. Nothing in this class switches it on again.
            if (status.isGround && status.isIdle) cc.Enabled = false;

            // A controller switched off by a ride does not move; the carrying part does.
            if (cc.Enabled) cc.Move(moveDirection * Time.DeltaTime);
        }

        /// <summary>One physics step of the bomb action.</summary>
        public void ActionUpdate()
        {
            if (inputProvider == null || playerStatus == null) return;
            if (Status == GameStatus.Ready || playerStatus.isIdle)
            {
                inputProvider.SetBomb(false);
                return;
            }
            if (Status == GameStatus.Game) Bomb();
        }

        /// <summary>The wind shows near the dash top speed.</summary>
        public void CheckMaxSpeed()
        {
            var status = playerStatus;
            if (status == null) return;
            // Leaves out slowValue, so a slowed dash can stay below the mark. With a base of 6, no
            // bonus and dash factor 1.5, top is 9 and the wind starts above about 8.91.
            float top = status.MaxSpeed * (1f + status.GetAddMaxSpeed / 100f) * status.DashSpeed;
            bool now = status.velocity * 1.01 > top;
            bool was = isMaxSpeed;
            isMaxSpeed = now;
            if (!was && now)
            {
                playerController?.playerEffect?.PlayWindowEffect();
                Log.Debug("風");
            }
            else if (was && !now)
            {
                playerController?.playerEffect?.StopWindowEffect();
                Log.Debug("風Off");
            }
        }

        public void Stop()
        {
            if (playerStatus != null) playerStatus.velocity = 0f;
        }

        public bool IsGame() => Status == GameStatus.Game;
        public bool IsFailed() => Status == GameStatus.Failed;

        void Move(bool _isDash)
        {
            var s = playerStatus!;
            bool dash = _isDash && Status == GameStatus.Game;
            s.isDash = dash;
            // Bonus and slow are percentages. Base 6, bonus 50 and slow 20 give 6 * 1.5 * 0.8 =
            // 7.2, and a dash factor of 1.5 lifts that to 10.8.
            float target = s.MaxSpeed * (1f + s.GetAddMaxSpeed / 100f) * ((100f - s.slowValue) / 100f);
            if (dash) target *= s.DashSpeed;
            float step = GetAccel(dash) * Time.DeltaTime;
            // Summing float steps falls a hair short of the target; within 1% of a step counts as there.
            float snap = MathF.Abs(step) * 0.01f;
            if (s.velocity < target)
            {
                // The clamp keeps a step from overshooting. Once dash is released, the speed falls
                // back by the normal acceleration instead of dropping at once.
                s.velocity = MathF.Min(s.velocity + step, target);
                if (target - s.velocity < snap) s.velocity = target;
            }
            else if (s.velocity > target)
            {
                s.velocity = MathF.Max(s.velocity - step, target);
                if (s.velocity - target < snap) s.velocity = target;
            }
            if (Status == GameStatus.Failed || s.isIdle) s.velocity = 0f;
        }

        void Brake()
        {
            var s = playerStatus!;
            if (Status == GameStatus.Failed || s.isStop || s.isIdle) return;
            // Moving at least half a unit per second slower than commanded: the character ran into something solid.
            if (characterController!.Velocity.Z - s.velocity / 3f <= -0.5f) Knockback();
        }

        void Knockback()
        {
            // Negative speed moves the character backwards at 5/3 units per second. Move then
            // raises it from there, taking 5 seconds on the ground to reach 0 with Accel 1 and no
            // dash.
            playerStatus!.velocity = -5f;
            playerController?.PlayKnockBack(KnockBackCause.Wall);
            playerController?.playerEffect?.PlayKnockBackEffet();
        }

        void Gravity()
        {
            var s = playerStatus!;
            float y = 0f;
            // Continues from the controller's measured vertical speed: falling at -3 with gravity
            // 20 and a 0.02 s step gives -3.4. A stopped character gets 0 and hangs at its height
            // when airborne.
            if (!s.isStop) y = moveDirection.Y - s.Gravity * Time.DeltaTime + characterController!.Velocity.Y;
            if (characterController!.IsGrounded) y -= addForceDownPower;
            moveDirection = new Vector3(0f, y, s.velocity / 3f);
        }

        void Jump()
        {
            var s = playerStatus!;
            bool grounded = characterController!.IsGrounded;
            if (grounded || leftAirJump >= 1)
            {
                // Replaces the vertical speed instead of adding to it, so an air jump during a
                // fall rises as fast as one from the ground. JumpSpeed 8 with a bonus of 25 gives
                // 10.
                moveDirection.Y = s.JumpSpeed * (1f + s.GetAddJumpSpeed / 100f);
                playerController?.PlayJump();
            }
            // A ground jump costs nothing; only a jump made in the air uses up a charge.
            if (!grounded && leftAirJump >= 1)
            {
                PlayAirJumpEffect();
                leftAirJump--;
            }
        }

        void Bomb()
        {
            if (!inputProvider!.GetBomb()) return;
            var s = playerStatus!;
            if (s.GetBomb <= 0)
            {
                Log.Debug("ボム未所持");
                return;
            }
            Log.Debug("ボム使用");
            // SetBomb assigns the count, so the subtraction happens here, before UseBomb runs and
            // can read the new value.
            s.SetBomb = s.GetBomb - 1;
            playerController?.UseBomb();
            playerController?.BombWeaponAnimation();
            PlayBombEffect();
        }

        float GetAccel(bool isDash) => isDash ? playerStatus!.Accel * 1.5f : playerStatus!.Accel;

        void PlayAirJumpEffect() => playerController?.playerEffect?.PlayAirJumpEffect();
        void PlayBombEffect() => playerController?.playerEffect?.PlayBombEffect();
    }
}
