using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>
/// Named animation parameters that game code sets and the character's procedural animation reads: floats,
/// integers, bools and triggers. A trigger stays set until someone consumes it (<see cref="ConsumeTrigger"/>)
/// or resets it. Parameters spring into being on first use; using a name with another type is refused with a
/// warning, as that is always a typo or a mix-up.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, (AnimatorParameterType Type, float Value)> parameters = new(StringComparer.Ordinal);

    /// <summary>Playback speed the procedural animation multiplies in.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>The state the animation shows (the procedural animation chooses its pose from it).</summary>
    public string CurrentState { get; private set; } = "";
    /// <summary>Seconds since <see cref="CurrentState"/> began (scaled, times <see cref="Speed"/>).</summary>
    public float StateTime { get; private set; }

    public event Action<string>? ParameterChanged;

    public IEnumerable<(string Name, AnimatorParameterType Type, float Value)> Parameters =>
        parameters.Select(kv => (kv.Key, kv.Value.Type, kv.Value.Value));

    public void AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f) => parameters[name] = (type, defaultValue);

    public bool HasParameter(string name) => parameters.ContainsKey(name);

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);
    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);
    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);
    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;
    /// <summary>Whether the trigger is set, leaving it set.</summary>
    public bool GetTrigger(string name) => Get(name, AnimatorParameterType.Trigger) != 0f;

    /// <summary>Reads a trigger and clears it: true once per SetTrigger.</summary>
    public bool ConsumeTrigger(string name)
    {
        if (!GetTrigger(name)) return false;
        parameters[name] = (AnimatorParameterType.Trigger, 0f);
        return true;
    }

    /// <summary>Switches the shown state (restarting its time).</summary>
    public void Play(string state)
    {
        CurrentState = state ?? "";
        StateTime = 0f;
    }

    protected override void Update() => StateTime += Time.DeltaTime * Speed;

    void Set(string name, AnimatorParameterType type, float value)
    {
        if (parameters.TryGetValue(name, out var p) && p.Type != type)
        {
            Log.Warning($"Animator on '{SceneObject.Name}': parameter '{name}' is a {p.Type}, not a {type}.");
            return;
        }
        bool changed = p.Value != value || !parameters.ContainsKey(name);
        parameters[name] = (type, value);
        if (changed) ParameterChanged?.Invoke(name);
    }

    float Get(string name, AnimatorParameterType type)
    {
        if (!parameters.TryGetValue(name, out var p)) return 0f;
        if (p.Type != type)
        {
            Log.Warning($"Animator on '{SceneObject.Name}': parameter '{name}' is a {p.Type}, not a {type}.");
            return 0f;
        }
        return p.Value;
    }
}
