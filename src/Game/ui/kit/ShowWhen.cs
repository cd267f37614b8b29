using Engine.Core;

/// <summary>Shows or hides another object by a condition, checked after every frame's updates.</summary>
public class ShowWhen : Component
{
    public Func<bool>? condition;
    public SceneObject? target;

    /// <summary>Puts a watch on <paramref name="holder"/> that shows <paramref name="target"/> while the condition holds.</summary>
    public static ShowWhen Add(Transform holder, SceneObject target, Func<bool> condition)
    {
        var watch = holder.SceneObject.AddComponent<ShowWhen>();
        watch.condition = condition;
        watch.target = target;
        return watch;
    }

    protected override void LateUpdate()
    {
        if (condition == null || target == null || target.IsDestroyed) return;
        bool want = condition();
        if (target.ActiveSelf != want) target.SetActive(want);
    }
}
