using System.Numerics;
using Keel;
using Tidewild.game;
using Tidewild.items;

namespace Tidewild.player;

// Building mode: a preview of the building follows the view on even frames, and the action button
// places it where the preview stands when the spot is allowed.
public partial class PlayerController
{
    /// <summary>Reach of the placement ray, and how far ahead a free preview floats.</summary>
    public const float BuildReach = 7f;
    const int YawStep = 45;

    /// <summary>Kinds that stand only where the view ray meets the ground or a node.</summary>
    static readonly HashSet<ResType> GroundOnlyKinds = new()
    {
        ResType.BED_01, ResType.TABLE_29, ResType.MEDIUM_TABLE_19, ResType.SMALL_TABLE_24,
        ResType.FLOOR_12, ResType.CORN_SEED_07, ResType.CARROT_SEED_05, ResType.SUNFLOWER_SEED_27,
    };

    internal bool InBuildMode => build_tmp != null && !build_tmp.IsDestroyed;
    internal bool IsCanBuild => isCanBuild;
    internal SceneObject? BuildPreview => InBuildMode ? build_tmp : null;

    public static bool IsGroundOnly(ResType kind) => GroundOnlyKinds.Contains(kind);

    public void SetBuildMode(ResourceItem resItem)
    {
        // A second building item while a preview stands replaces the first preview, so one
        // release never places twice and no preview is left behind untracked.
        if (InBuildMode) CancelBuild();
        build_resItem = resItem;
        if (resItem.previewTemplate != null) build_template = resItem.previewTemplate;
        if (resItem.placedTemplate != null) build_templatePut = resItem.placedTemplate;
        if (build_template == null) return;
        var cam = GameManager.Instance.mainCamera.Transform;
        build_tmp = Object.Scene.Instantiate(build_template, cam.Position + cam.Forward * BuildReach, Quaternion.Identity);
        Log.ToFile($"screen: building {resItem.resType}");
        // Until the first preview update has judged the spot, a release places nothing.
        isCanBuild = false;
        SetWeapon(Weapon.ARM);
        playerAction += Build;
        playerAction -= WeaponAction;
    }

    public void UpdateBuild()
    {
        if (Time.frameCount % 2 != 0 || build_tmp == null || build_tmp.IsDestroyed) return;
        var gm = GameManager.Instance;
        gm.btnAction.sprite = gm.btnCraft;
        isCanBuild = !(build_resItem != null && IsGroundOnly(build_resItem.resType));
        var cam = gm.mainCamera.Transform;
        var p = cam.Position + cam.Forward * BuildReach;
        if (Physics.Raycast(cam.Position, cam.Forward, out var hit, BuildReach) && (hit.CompareTag("Ground") || hit.CompareTag("Res")))
        {
            isCanBuild = true;
            p = hit.point;
        }
        build_tmp.Transform.Position = p;
        build_tmp.Transform.Rotation = Mathx.Euler(0f, SnapYaw(Mathx.ToEuler(Mathx.LookRotation(Transform.Position - p)).Y), 0f);
        BuildPreviewTint.Apply(build_tmp, isCanBuild);
    }

    /// <summary>A yaw in degrees (0 up to 360) rounded down to a whole step of 45.</summary>
    public static float SnapYaw(float yaw) => (int)yaw / YawStep * YawStep;

    void Build()
    {
        if (!isCanBuild || build_tmp == null || build_tmp.IsDestroyed) return;
        var gm = GameManager.Instance;
        if (build_templatePut != null)
            Object.Scene.Instantiate(build_templatePut, build_tmp.Transform.Position, build_tmp.Transform.Rotation);
        Log.ToFile($"placed {build_resItem?.resType} at {GameManager.Where(build_tmp.Transform.Position)}");
        gm.sndCraft.Play();
        Destroy(build_tmp);
        build_tmp = null;
        BackToWeaponAction();
        TakeOneBuildingUnit();
        gm.btnAction.sprite = gm.btnArm;
        SetWeapon(Weapon.ARM);
    }

    /// <summary>One unit from every stack of the kind placed; a stack brought to exactly 0 goes (the last such one).</summary>
    void TakeOneBuildingUnit()
    {
        if (build_resItem == null) return;
        var items = InventoryController.Instance.playerItems;
        int emptied = -1;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].resType != build_resItem.resType) continue;
            items[i].amount -= 1;
            if (items[i].amount == 0) emptied = i;
        }
        if (emptied >= 0) items.RemoveAt(emptied);
    }

    public void CancelBuild()
    {
        if (build_tmp != null && !build_tmp.IsDestroyed) Destroy(build_tmp);
        build_tmp = null;
        BackToWeaponAction();
    }

    /// <summary>Swaps the placing action back for the weapon's; never leaves the weapon's action in twice.</summary>
    void BackToWeaponAction()
    {
        playerAction -= Build;
        if (playerAction == null || !playerAction.GetInvocationList().Contains(new PlayerAction(WeaponAction)))
            playerAction += WeaponAction;
    }
}
