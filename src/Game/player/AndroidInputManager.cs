/*
 * Turns button events into input flags: Start looks up the provider and subscribes the handlers,
 * which from then on only call its setters, leaving the flags to be read through its getters.
 */
using Engine.Core;
using Engine.Diagnostics;
using Player;

namespace InputProviders
{
    /// <summary>Wires the run's three on-screen buttons to the registered input provider's latches.</summary>
    public class AndroidInputManager : Component
    {
        public IInputProvider? inputProvider;
        public ExtensionButton? jumpButton;
        public ExtensionButton? dashButton;
        public ExtensionButton? bombButton;
        public GameManager? gameManager;

        /// <summary>What adding the component in a scene fills in.</summary>
        public void Reset() => gameManager = World.Find("GameManager")?.GetComponent<GameManager>();

        protected override void Start()
        {
            // Looked up once, so a provider registered after Start is not picked up; while this is
            // null, presses are logged but set nothing.
            inputProvider = ServiceLocatorProvider.Instance?.Current.Resolve<IInputProvider>();
            Log.Debug(inputProvider?.ToString() ?? "null");
            if (jumpButton != null) jumpButton.OnPointerDownEvent += OnJumpButtonDown;
            if (dashButton != null)
            {
                dashButton.OnPointerDownEvent += OnDashButtonDown;
                // Dash needs the release event too, since reading it does not clear it in
                // AndroidInputProvider; without this it would stay on after the first press.
                dashButton.OnPointerUpEvent += OnDashButtonUp;
            }
            if (bombButton != null) bombButton.OnPointerDownEvent += OnBombButtonDown;
        }

        public void OnJumpButtonDown()
        {
            inputProvider?.SetJump(true);
            Log.Debug("Jump");
        }

        public void OnDashButtonDown()
        {
            inputProvider?.SetDash(true);
            Log.Debug("Dash");
        }

        public void OnDashButtonUp() => inputProvider?.SetDash(false);

        public void OnBombButtonDown()
        {
            // Only ever set to true here; AndroidInputProvider clears it in GetBomb, so two
            // presses before one read count as one.
            inputProvider?.SetBomb(true);
            Log.Debug("Bomb");
        }
    }
}
