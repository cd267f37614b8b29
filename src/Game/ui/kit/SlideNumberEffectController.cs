using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.UI;

/// <summary>
/// Counts the number of a text element up (or down) to a target at a steady speed, one step per frame.
/// Numbers are written truncated with thousands separators.
/// </summary>
public class SlideNumberEffectController : Component
{
    public Action? OnComplete;
    public Text? text;
    public float speed;
    public float number;
    public float targetNumber;
    public Sequence? playHandle;

    /// <summary>When set, the running count-up ends at its target on its next step.</summary>
    public bool IsSkip;

    public bool IsPlaying => playHandle is { IsDone: false };

    protected override void Wake() => text = GetComponent<Text>();

    public void SetNumber(int n)
    {
        number = n;
        Write(number);
        Stop();
    }

    public void SlideToNumber(int from, int to, float duration)
    {
        SetNumber(from);
        SlideToNumber(to, duration);
    }

    public void SlideToNumber(int to, float duration)
    {
        targetNumber = to;
        speed = (to - number) / duration;
        Stop();
        // A count-up without time to run in (no duration, or a hidden counter with no frames) lands at once.
        if (!(duration > 0f) || !float.IsFinite(speed) || !SceneObject.ActiveInHierarchy)
        {
            number = targetNumber;
            Write(number);
            Complete();
            return;
        }
        var run = StartSequence(Play());
        playHandle = run.IsDone ? null : run;
    }

    void Stop()
    {
        if (playHandle != null) StopSequence(playHandle);
        playHandle = null;
    }

    IEnumerator Play()
    {
        while (true)
        {
            number += speed * Time.DeltaTime;
            Write(number);
            float sign = speed < 0f ? -1f : 1f;
            if (IsSkip || sign * (targetNumber - number) <= 0f)
            {
                playHandle = null;
                number = targetNumber;
                Write(number);
                Complete();
                yield break;
            }
            yield return null;
        }
    }

    void Complete()
    {
        var done = OnComplete;
        OnComplete = null;
        done?.Invoke();
    }

    void Write(float value)
    {
        if (text != null) text.Value = Format((int)value);
    }

    public const string NumberFormat = "#,0";
    public static string Format(int value) => value.ToString(NumberFormat, CultureInfo.InvariantCulture);
}
