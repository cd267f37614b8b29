using Engine.Core;

namespace Game.Tests.Player;

/// <summary>Runs a callback inside every physics step, where the fixed step length applies.</summary>
public sealed class StepDriver : Component
{
    public Action? OnStep;
    protected override void PhysicsStep() => OnStep?.Invoke();
}
