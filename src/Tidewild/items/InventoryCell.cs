using Keel;
using Tidewild.game;

namespace Tidewild.items;

/// <summary>
/// One grid cell: a tap uses its item, a press held for one second of real time opens the detail
/// panel. The hold is checked on physics steps, so with the game frozen (time scale 0) a hold
/// waits for time to run again. By keys, with the cell focused, Enter is the finger (a short press
/// uses, a long one shows the detail) and Space shows the detail at once.
/// </summary>
public class InventoryCell : Behaviour, Tidewild.ui.IKeyHold
{
    public ResType resType = ResType.NONE;
    public int itemInventoryIndex;
    public SceneObject? cellGo;
    bool isWaitUse = true;
    float pressTime;
    float waitTime = 1f;

    internal bool IsArmed => !isWaitUse;

    protected override void OnCreated()
    {
        var press = Object.GetComponent<PressHandler>() ?? Object.AddComponent<PressHandler>();
        press.AddPressListener(OnPress);
        press.AddReleaseListener(OnRelease);
    }

    public void OnPress()
    {
        isWaitUse = false;
        pressTime = Time.realtimeSinceStartup;
    }

    public void OnRelease()
    {
        if (isWaitUse) return;
        InventoryController.Instance.UseItem(itemInventoryIndex);
        isWaitUse = true;
    }

    bool Tidewild.ui.IKeyHold.Holdable => resType != ResType.NONE;
    void Tidewild.ui.IKeyHold.KeyDown() => OnPress();
    void Tidewild.ui.IKeyHold.KeyUp(bool cancelled)
    {
        if (cancelled) isWaitUse = true;
        else OnRelease();
    }

    protected override void OnFrame()
    {
        if (resType == ResType.NONE || Object.GetComponent<Button>() is not { IsFocused: true } || !Input.GetKeyDown(KeyCode.Space)) return;
        Input.UseKey(KeyCode.Space);
        isWaitUse = true;
        GameManager.Instance.ShowItemInfo(resType, itemInventoryIndex);
    }

    protected override void OnPhysicsStep()
    {
        if (isWaitUse || Time.realtimeSinceStartup - pressTime < waitTime) return;
        isWaitUse = true;
        GameManager.Instance.ShowItemInfo(resType, itemInventoryIndex);
    }
}
