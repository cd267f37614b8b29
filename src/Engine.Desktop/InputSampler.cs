using System.Numerics;
using Engine.Core;

namespace Engine.Desktop;

/// <summary>What the devices said at one poll.</summary>
public sealed class DeviceReading
{
    public HashSet<Key> KeysDown { get; init; } = new();
    /// <summary>Keys whose press was queued at this poll, including ones already up again.</summary>
    public HashSet<Key> KeysTapped { get; init; } = new();
    public HashSet<PadButton> PadDown { get; init; } = new();
    public Vector2 LeftStick { get; set; }
    public bool MouseDown { get; set; }
    /// <summary>Every change of the mouse button since the last poll, oldest first (true: down), when the host hears them.</summary>
    public List<bool> MouseChanges { get; init; } = new();
    public Vector2 Mouse { get; set; }
    public float Wheel { get; set; }
    public List<PointerState> Touches { get; init; } = new();
}

/// <summary>
/// Reads the devices at every poll between two frames and gives the game one state per frame in which every
/// press and every release seen since the last frame shows for at least one frame. A click that goes down and up
/// between two frames is thus a press in one frame and a release in the next, whatever the frame rate.
/// </summary>
public sealed class InputSampler
{
    // One button's changes since the state the game was last shown, oldest first.
    sealed class Channel
    {
        public bool Shown;
        public Vector2 ShownAt;
        public readonly List<(bool Down, Vector2 At)> Pending = new();

        bool Last => Pending.Count > 0 ? Pending[^1].Down : Shown;

        public void Observe(bool down, Vector2 at)
        {
            if (down != Last) Pending.Add((down, at));
        }

        // At most one press and its release wait beyond a frame: quicker taps than that merge, so a burst of
        // taps never leaves the game running behind the fingers.
        public void Advance()
        {
            if (Pending.Count > 2)
            {
                var (first, last) = (Pending[0], Pending[^1]);
                Pending.Clear();
                Pending.Add(first);
                if (last.Down != first.Down) Pending.Add(last);
            }
            if (Pending.Count == 0) return;
            (Shown, ShownAt) = Pending[0];
            Pending.RemoveAt(0);
        }
    }

    readonly Dictionary<Key, Channel> keys = new();
    readonly Dictionary<PadButton, Channel> pad = new();
    readonly Channel mouse = new();
    Vector2 mouseAt, leftStick;
    float wheel;
    readonly List<PointerState> touches = new();

    /// <summary>Takes in one poll of the devices.</summary>
    public void Sample(DeviceReading reading)
    {
        foreach (var key in reading.KeysTapped)
            if (!reading.KeysDown.Contains(key))
            {
                // Down and up again within this one poll.
                var channel = Get(keys, key);
                channel.Observe(true, default);
                channel.Observe(false, default);
            }
        ObserveAll(keys, reading.KeysDown);
        ObserveAll(pad, reading.PadDown);
        foreach (bool down in reading.MouseChanges) mouse.Observe(down, reading.Mouse);
        mouse.Observe(reading.MouseDown, reading.Mouse);
        mouseAt = reading.Mouse;
        leftStick = reading.LeftStick;
        wheel += reading.Wheel;
        touches.Clear();
        touches.AddRange(reading.Touches);
    }

    /// <summary>The state the game sees in the coming frame.</summary>
    public InputSnapshot TakeFrame()
    {
        bool mouseChanged = mouse.Pending.Count > 0;
        mouse.Advance();
        // A press or release is reported where it happened; between changes the pointer follows the mouse.
        var at = mouseChanged ? mouse.ShownAt : mouseAt;
        var pointers = new List<PointerState> { new(0, at, mouse.Shown) };
        pointers.AddRange(touches);
        var snapshot = new InputSnapshot { KeysHeld = Held(keys), PadHeld = Held(pad), Pointers = pointers, Wheel = wheel, LeftStick = leftStick };
        wheel = 0f;
        return snapshot;
    }

    static Channel Get<T>(Dictionary<T, Channel> channels, T id) where T : notnull
    {
        if (!channels.TryGetValue(id, out var channel)) channels[id] = channel = new Channel();
        return channel;
    }

    static void ObserveAll<T>(Dictionary<T, Channel> channels, HashSet<T> down) where T : notnull
    {
        foreach (var id in down) Get(channels, id);
        foreach (var (id, channel) in channels) channel.Observe(down.Contains(id), default);
    }

    static HashSet<T> Held<T>(Dictionary<T, Channel> channels) where T : notnull
    {
        var held = new HashSet<T>();
        foreach (var (id, channel) in channels)
        {
            channel.Advance();
            if (channel.Shown) held.Add(id);
        }
        return held;
    }
}
