using System.Numerics;
using Engine.Core;
using Engine.Rendering;

/// <summary>Puts a short-lived effect where the finger touches, ten units in front of the camera.</summary>
public class TapParticle : Component
{
    public const float Lifetime = 0.8f;

    public Template? tapEffect;
    public Camera? _camera;

    protected override void Update()
    {
        if (tapEffect == null || _camera == null || !PrimaryPressedThisFrame(out var pointer)) return;
        var f = _camera.Transform.Forward;
        // Pixels count from the top-left here, so the upward nudge of the forward direction is subtracted.
        var world = _camera.ScreenToWorldPoint(new Vector3(pointer.X + 10f * f.X, pointer.Y - 10f * f.Y, 10f * f.Z));
        var effect = World.Instantiate(tapEffect, world, Quaternion.Identity);
        World.Destroy(effect, Lifetime);
    }

    static bool PrimaryPressedThisFrame(out Vector2 position)
    {
        position = default;
        if (Input.Pointers.Count == 0) return false;
        var now = Input.Pointers[0];
        if (!now.Pressed) return false;
        foreach (var before in Input.PreviousPointers)
            if (before.Id == now.Id && before.Pressed) return false;
        position = now.Position;
        return true;
    }
}
