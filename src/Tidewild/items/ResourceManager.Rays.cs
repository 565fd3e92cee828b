using System.Numerics;
using Keel;
using Tidewild.game;
using Tidewild.world;

namespace Tidewild.items;

// The look ray and the strike ray from the player's camera, and placing a kind's world object.
public partial class ResourceManager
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
    public Res? GetResFromRay(float distance) => CameraRay(distance, out var hit) ? EnabledNode(hit) : null;

    /// <summary>
    /// One strike along the camera ray: wears the node hit by the force and gives its yield when it is
    /// used up (a felled tree gives its fibre at once, before the timber); tells a usable node or a
    /// boat to "Use" itself.
    /// </summary>
    public Item? GetItemFromRay(float distance, int force)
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

    // kept: part of the catalog's public surface; a loaded game places its objects through GameManager.InstRes.
    /// <summary>Places the world object of every catalog row of the kind; false when none has a template.</summary>
    public bool PutResourceInPoint(ResType kind, Vector3 position, Quaternion rotation)
    {
        bool placed = false;
        foreach (var row in resources)
        {
            if (row.resType != kind) continue;
            if (row.placedTemplate != null)
            {
                Object.Scene.Instantiate(row.placedTemplate, position, rotation);
                placed = true;
            }
            else Log.Error("placedTemplate" + kind + " is not found");
        }
        return placed;
    }
}
