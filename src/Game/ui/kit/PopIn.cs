using System.Numerics;
using Engine.Core;
using Engine.Tweening;

/// <summary>Springs an element in from a scale whenever it is shown (on unscaled time, so it plays in a pause too).</summary>
public static class PopIn
{
    public static TweenAnimation Add(SceneObject obj, float from, float seconds)
    {
        var tween = obj.AddComponent<TweenAnimation>();
        tween.Kind = TweenKind.Scale;
        tween.From = new Vector3(from, from, 1f);
        tween.To = new Vector3(1f, 1f, 1f);
        tween.Duration = seconds;
        tween.Ease = Ease.OutBack;
        tween.PlayOnEnable = true;
        tween.UnscaledTime = true;
        return tween;
    }
}
