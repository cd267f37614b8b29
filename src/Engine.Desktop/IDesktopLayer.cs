namespace Engine.Desktop;

/// <summary>Something the desktop host draws each frame on top of the 3D scene (loaded once the window exists).</summary>
public interface IDesktopLayer
{
    void Load();
    void Draw();
    void Unload();
    void AfterFrame() { }
}
