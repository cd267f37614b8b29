using Engine.Core;

/// <summary>Asks the engine for a frame rate when the scene starts.</summary>
public class FPSSetting : Component
{
    public int fps = 30;

    protected override void Start() => Time.TargetFrameRate = fps;
}
