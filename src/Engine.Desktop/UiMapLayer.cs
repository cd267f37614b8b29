using Engine.UI;

namespace Engine.Desktop;

/// <summary>Writes the UI map after every frame is shown, so the file describes what is on the screen.</summary>
public sealed class UiMapLayer(string path) : IDesktopLayer
{
    readonly UiMapWriter writer = new(path);

    public void Load() { }
    public void Draw() { }
    public void AfterFrame() => writer.Write();
    public void Unload() { }
}
