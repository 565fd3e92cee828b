using Keel;
using Tidewild.game;
using Tidewild.ui;

namespace Tidewild.content;

/// <summary>
/// The game scene's panels and questions for the keys, besides the screens the settings set up:
/// the item detail panel, the tutorial's NEXT and SKIP (joining whatever screen shows) with the
/// question before it ends, and Escape as the answer that goes back on each question.
/// </summary>
public static class KeyFocusSetup
{
    public static void Build(GameManager gm)
    {
        gm.itemPanel.Object.AddComponent<FocusScope>().back = ButtonIn(gm.itemPanel.Object, "BtnItemClose");
        gm.canvasTutor.Object.AddComponent<FocusScope>().joinsScreen = true;
        gm.TutorSkipConfirm.AddComponent<FocusScope>().back = ButtonIn(gm.TutorSkipConfirm, "TutorSkipNo");
        if (gm.canvasPause.Object.Transform.Find("PanelLeave")?.Object is { } leave && leave.GetComponent<FocusScope>() is { } ask)
            ask.back = ButtonIn(leave, "BtnLeaveNo");
    }

    static Button? ButtonIn(SceneObject root, string name)
    {
        var found = root.GetComponentsInChildren<Button>(includeInactive: true).FirstOrDefault(b => b.Object.Name == name);
        if (found == null) Log.Error($"no button {name} under {root.Name}");
        return found;
    }
}
