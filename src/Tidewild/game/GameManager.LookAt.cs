using Keel;

namespace Tidewild.game;

// The look-at panel: the name and remaining strength of the node under the crosshair, up for a
// second unless refreshed.
public partial class GameManager
{
    public void SetObjectInfoGUI(string info, float progress)
    {
        panelInfoRes.SetActive(true);
        resInfoText.text = info;
        resInfoProgress.fillAmount = progress;
        resInfoTimer = 1f;
    }

    public void HideObjectInfoGUI() => resInfoTimer = 0f;
}
