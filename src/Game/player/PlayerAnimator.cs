/*
 * Copies the run statistics into the parameters of the avatar animator that is shown. The
 * references are taken from the controller on the same object once, at start, while the animator
 * is chosen afresh on each call, so the parameters follow an outfit switch. The controller drives
 * it from its physics step.
 */
using Engine.Animation;
using Engine.Core;

namespace Player
{
    /// <summary>Feeds the shown avatar's animator from the statistics' flags.</summary>
    public class PlayerAnimator : Component
    {
        public PlayerController? playerController;
        public PlayerStatus? playerStatus;
        public Animator? normalAnimator;
        public Animator? battleAnimator;

        protected override void Start() => Initialized();

        public void Initialized()
        {
            // The controller's fields must be filled before this runs; a later change to them is
            // picked up only by calling it again.
            playerController = GetComponent<PlayerController>();
            playerStatus = playerController?.playerStatus;
            normalAnimator = playerController?.NormalAnimator;
            battleAnimator = playerController?.BattleAnimator;
        }

        /// <summary>The normal avatar's animator while that avatar is shown, otherwise the battle one.</summary>
        Animator? Active =>
            playerController?.NormalAvator is { ActiveSelf: true } ? normalAnimator : battleAnimator;

        public void ApplyAnimation()
        {
            // Just the chosen animator is written; the other keeps its last values until its
            // avatar is shown.
            var a = Active;
            var s = playerStatus;
            if (a == null || s == null) return;
            a.SetFloat("Speed", s.velocity);
            a.SetBool("isGround", s.isGround);
            a.SetBool("isJump", s.isJump);
            a.SetBool("isDash", s.isDash);
            a.SetBool("isDamaged", s.isDamaged);
        }

        public void ShockTrigger() => Active?.SetTrigger("isShock");
    }
}
