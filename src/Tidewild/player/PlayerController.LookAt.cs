using Tidewild.game;
using Tidewild.items;

namespace Tidewild.player;

// The look-at panel's refresh from what is under the crosshair.
public partial class PlayerController
{
    public void CheckItemInfo()
    {
        var n = ResourceManager.Instance.GetResFromRay(actionDistance);
        if (n != null)
            GameManager.Instance.SetObjectInfoGUI(ResourceManager.Instance.GetResourceName(n.resType) ?? "", (float)n.useCountToDestroy / n.useCountMax);
        else
            GameManager.Instance.HideObjectInfoGUI();
    }
}
