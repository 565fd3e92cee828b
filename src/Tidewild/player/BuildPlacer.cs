using System.Numerics;
using Keel;
using Tidewild.game;
using Tidewild.items;
using Tidewild.world;

namespace Tidewild.player;

/// <summary>
/// Building mode: a preview of the building follows the view on even frames, and the action button
/// places it where the preview stands when the spot is allowed.
/// </summary>
public sealed class BuildPlacer
{
    /// <summary>Reach of the placement ray, and how far ahead a free preview floats.</summary>
    public const float Reach = 7f;
    const int YawStep = 45;

    /// <summary>Kinds that stand only where the view ray meets the ground or a node.</summary>
    static readonly HashSet<ResType> GroundOnlyKinds = new()
    {
        ResType.BED_01, ResType.TABLE_29, ResType.MEDIUM_TABLE_19, ResType.SMALL_TABLE_24,
        ResType.FLOOR_12, ResType.CORN_SEED_07, ResType.CARROT_SEED_05, ResType.SUNFLOWER_SEED_27,
    };

    readonly PlayerController _pc;
    Template? build_template;
    Template? build_templatePut;
    SceneObject? build_tmp;
    bool isCanBuild;
    ResourceItem? build_resItem;

    public BuildPlacer(PlayerController pc) => _pc = pc;

    public bool InBuildMode => build_tmp != null && !build_tmp.IsDestroyed;
    public bool IsCanBuild => isCanBuild;
    public SceneObject? Preview => InBuildMode ? build_tmp : null;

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
        build_tmp = _pc.Object.Scene.Instantiate(build_template, cam.Position + cam.Forward * Reach, Quaternion.Identity);
        Log.ToFile($"screen: building {resItem.resType}");
        // Until the first preview update has judged the spot, a release places nothing.
        isCanBuild = false;
        _pc.SetWeapon(PlayerController.Weapon.ARM);
        _pc.ActionPlaces();
    }

    public void UpdateBuild()
    {
        if (Time.frameCount % 2 != 0 || build_tmp == null || build_tmp.IsDestroyed) return;
        var gm = GameManager.Instance;
        gm.btnAction.sprite = gm.btnCraft;
        isCanBuild = !(build_resItem != null && IsGroundOnly(build_resItem.resType));
        var cam = gm.mainCamera.Transform;
        var p = cam.Position + cam.Forward * Reach;
        if (Physics.Raycast(cam.Position, cam.Forward, out var hit, Reach) && (hit.CompareTag("Ground") || hit.CompareTag("Res")))
        {
            isCanBuild = true;
            p = hit.point;
        }
        build_tmp.Transform.Position = p;
        build_tmp.Transform.Rotation = Mathx.Euler(0f, SnapYaw(Mathx.ToEuler(Mathx.LookRotation(_pc.Transform.Position - p)).Y), 0f);
        // Never into a tree, a rock or a stump; on or against another building is fine.
        if (isCanBuild && NodeSpot.BlocksBuilding(build_tmp)) isCanBuild = false;
        BuildPreviewTint.Apply(build_tmp, isCanBuild);
    }

    /// <summary>A yaw in degrees (0 up to 360) rounded down to a whole step of 45.</summary>
    public static float SnapYaw(float yaw) => (int)yaw / YawStep * YawStep;

    /// <summary>The action button while a preview stands.</summary>
    internal void Build()
    {
        if (!isCanBuild || build_tmp == null || build_tmp.IsDestroyed) return;
        var gm = GameManager.Instance;
        if (build_templatePut != null)
            _pc.Object.Scene.Instantiate(build_templatePut, build_tmp.Transform.Position, build_tmp.Transform.Rotation);
        Log.ToFile($"placed {build_resItem?.resType} at {SavedGame.Where(build_tmp.Transform.Position)}");
        gm.sndCraft.Play();
        Component.Destroy(build_tmp);
        build_tmp = null;
        _pc.ActionUsesWeapon();
        // One unit of the kind placed leaves the inventory.
        if (build_resItem != null) InventoryController.Instance.TakeItems(build_resItem.resType, 1);
        gm.btnAction.sprite = gm.btnArm;
        _pc.SetWeapon(PlayerController.Weapon.ARM);
    }

    public void CancelBuild()
    {
        if (build_tmp != null && !build_tmp.IsDestroyed) Component.Destroy(build_tmp);
        build_tmp = null;
        _pc.ActionUsesWeapon();
    }
}
