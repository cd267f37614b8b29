namespace Player
{
    /// <summary>The character's three actions, as locomotion reads them.</summary>
    public interface IInputProvider
    {
        bool GetDash();
        bool GetJump();
        bool GetBomb();
        void SetDash(bool isTrue);
        void SetJump(bool isTrue);
        void SetBomb(bool isTrue);
    }
}
