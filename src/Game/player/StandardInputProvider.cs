using Player;

namespace InputProviders
{
    /// <summary>Reads the named virtual buttons directly. Complete, but the game registers the on-screen button input instead.</summary>
    public class StandardInputProvider : IInputProvider
    {
        public bool GetDash() => VirtualButtons.GetButton("Dash");
        public bool GetJump() => VirtualButtons.GetButtonDown("Jump");
        // Held, not pressed: holding the button asks for a bomb in every step.
        public bool GetBomb() => VirtualButtons.GetButton("Bomb");
        public void SetDash(bool isTrue) { }
        public void SetJump(bool isTrue) { }
        public void SetBomb(bool isTrue) { }
    }
}
