using Engine.Core;
using Engine.Rendering;

/// <summary>Pins the draw order of a mesh shown among flat screen elements.</summary>
public class MeshRendererOrder : Component
{
    int order;

    public int Order
    {
        get => order;
        set
        {
            order = value;
            if (IsActiveAndEnabled) Apply();
        }
    }

    protected override void OnEnable() => Apply();

    void Apply()
    {
        var r = GetComponent<MeshRenderer>();
        if (r != null) r.SortingOrder = order;
    }
}
