// Placeholders for what other branches own (screens, screen furniture, timeline). Each goes away when the
// real one is merged; the names and signatures are the ones the run code calls.
using System.Collections;
using Engine.Core;

public class ButtonSEManager : Component { public void ButtonSeInitialize() { } }
public class ButtonEventManager : Component { public void SetButtonEvent() { } }

public class MainUIManager : Component
{
    public Engine.UI.Canvas? optionCanvas;
    public bool readyShown, goShown, resultShown;
    public void InitUI() { }
    public void DisplayReady() { readyShown = true; goShown = false; }
    public void DisplayGo() { readyShown = false; goShown = true; }
    public void UnDisplayReadyUI() { readyShown = false; goShown = false; }
    public IEnumerator SetResultScore(bool isClear)
    {
        resultShown = true;
        yield break;
    }
}
