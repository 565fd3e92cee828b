using Keel;
using Tidewild.game;
using Tidewild.world;

namespace Tidewild.items;

/// <summary>The look ray and the strike ray from the player's camera, and what a strike does to the node it meets.</summary>
public static class LookRays
{
    const string TagRes = "Res";
    const string TagBoat = "Boat";

    static bool CameraRay(float distance, out RaycastHit hit)
    {
        var cam = GameManager.Instance.playerController.playerCamera.Transform;
        return Physics.Raycast(cam.Position, cam.Forward, out hit, distance);
    }

    static Res? EnabledNode(in RaycastHit hit)
    {
        if (!hit.CompareTag(TagRes)) return null;
        var node = hit.obj.GetComponent<Res>();
        return node != null && node.enabled ? node : null;
    }

    /// <summary>The standing node under the crosshair within the distance, or none.</summary>
    public static Res? GetResFromRay(float distance) => CameraRay(distance, out var hit) ? EnabledNode(hit) : null;

    /// <summary>
    /// One strike along the camera ray: wears the node hit by the force and gives its yield when it is
    /// used up (a felled tree gives its fibre at once, before the timber); tells a usable node or a
    /// boat to "Use" itself.
    /// </summary>
    public static Item? GetItemFromRay(float distance, int force)
    {
        if (!CameraRay(distance, out var hit)) return null;
        Item? yield = null;
        var node = EnabledNode(hit);
        if (node != null)
        {
            PlayStrikeSound(node.resType);
            if (node.canUsing) node.Object.SendMessage(nameof(Boat.Use));
            else
            {
                node.useCountToDestroy -= force;
                if (node.useCountToDestroy <= 0)
                {
                    node.enabled = false;
                    yield = new Item(node.resType, Rand.Range(node.amountMin, node.amountMax + 1));
                    if (node.resType == ResType.TIMBER_30)
                        InventoryController.Instance.AddItem(new Item(ResType.FIBER_08, Rand.Range(1, 3)));
                    node.Delete();
                }
            }
        }
        if (hit.CompareTag(TagBoat)) hit.obj.SendMessage(nameof(Boat.Use));
        return yield;
    }

    static void PlayStrikeSound(ResType kind)
    {
        var gm = GameManager.Instance;
        var snd = kind switch
        {
            ResType.COAL_06 or ResType.FLINT_11 or ResType.STONE_26 => gm.sndMine,
            ResType.TIMBER_30 => gm.sndCutTree,
            _ => gm.sndPunch,
        };
        snd.Play();
    }
}
