using Player;

namespace InputProviders
{
    /// <summary>
    /// Latches written by the on-screen buttons. Dash is a held state; jump and bomb are consumed when read,
    /// so one press is one request however many physics steps pass before it is read.
    /// </summary>
    public class AndroidInputProvider : IInputProvider
    {
        bool isDash;
        bool isJump;
        bool isBomb;

        public bool GetDash() => isDash;

        public bool GetJump()
        {
            bool value = isJump;
            isJump = false;
            return value;
        }

        public bool GetBomb()
        {
            bool value = isBomb;
            isBomb = false;
            return value;
        }

        public void SetDash(bool isTrue) => isDash = isTrue;
        public void SetJump(bool isTrue) => isJump = isTrue;
        public void SetBomb(bool isTrue) => isBomb = isTrue;
    }
}
