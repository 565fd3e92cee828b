using Keel;

namespace Tidewild.game;

// The look-at panel: the name and remaining strength of the node under the crosshair, up for a
// second unless refreshed.
public partial class GameManager
{
    public void SetObjectInfoGUI(string info, float progress)
    {
        if (!panelInfoRes.ActiveSelf || resInfoText.text != info) Log.ToFile("screen: looking at " + info);
        panelInfoRes.SetActive(true);
        resInfoText.text = info;
        resInfoProgress.fillAmount = progress;
        resInfoTimer = 1f;
    }

    public void HideObjectInfoGUI() => resInfoTimer = 0f;

    /// <summary>The panel's countdown; it hides (again every frame) once the timer is below 0.</summary>
    public void CheckResInfoGUI()
    {
        resInfoTimer -= Time.deltaTime;
        if (resInfoTimer >= 0f) return;
        if (panelInfoRes.ActiveSelf) Log.ToFile("screen: looking at nothing");
        panelInfoRes.SetActive(false);
    }

}
