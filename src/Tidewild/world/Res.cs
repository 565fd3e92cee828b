using System.Collections;
using Keel;
using Tidewild.game;
using Tidewild.items;

namespace Tidewild.world;

/// <summary>
/// A harvestable node of the world (a tree, a rock, ore, a plant) or a placed building: its kind,
/// its strength, the range of its yield and the follow-up object that replaces it when used up.
/// A node without a follow-up hides when used up and stands again, at full strength, 300 s later,
/// or once its spot is free when a building covers it then (a building waits for a node in its way).
/// </summary>
public class Res : Behaviour
{
    public const float RespawnTime = 300f;
    /// <summary>How often a node that is due back looks again whether its spot is free.</summary>
    public const float SpotRecheck = 1f;
    const float ReplaceDelay = 0.1f;

    /// <summary>The node is used, not harvested: a strike tells it to "Use" itself and wears nothing.</summary>
    public bool canUsing;
    /// <summary>Can be struck and looked at; the node's own flag, apart from whether the engine runs it.</summary>
    public bool enabled = true;
    public int useCountMax;
    /// <summary>Strength left; may go below 0 on the last strike.</summary>
    public int useCountToDestroy;
    public int amountMin;
    /// <summary>Greatest yield, inclusive.</summary>
    public int amountMax;
    public ResType resType;
    /// <summary>Replaces the used-up node; none means the node respawns in place.</summary>
    public Template? followUpTemplate;
#pragma warning disable CS0414 // kept: one of the node's fields, though nothing reads it
    bool replaceMesh = true;
#pragma warning restore CS0414
    MeshRenderer? mRenderer;
    BoxCollider? bCollider;

    // kept: part of the node's public surface (a fresh draw of the yield on every read); the strike draws its own.
    public int Amount => Rand.Range(amountMin, amountMax + 1);

    internal MeshRenderer? MeshRendererOfNode => mRenderer;
    internal BoxCollider? BoxColliderOfNode => bCollider;

    protected override void OnCreated()
    {
        useCountToDestroy = useCountMax;
        mRenderer = Object.GetComponent<MeshRenderer>() ?? Object.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        bCollider = Object.GetComponent<BoxCollider>();
    }

    /// <summary>Schedules the replacement or the respawn, a moment after the strike that used the node up.</summary>
    public void Delete() => Invoke(nameof(ReplaceToTemplate), ReplaceDelay);

    void ReplaceToTemplate()
    {
        var gm = GameManager.Instance;
        gm.sndFX.Play();
        if (followUpTemplate != null)
        {
            if (resType == ResType.TIMBER_30)
            {
                gm.playerController.player.statTreesCut++;
                gm.playerController.AddGold(25);
            }
            var c = Object.GetComponent<Collider>();
            if (c != null) c.enabled = false;
            var next = Object.Scene.Instantiate(followUpTemplate, Transform.Position, Transform.Rotation);
            next.Transform.LocalScale = Transform.LocalScale;
            var nextRenderer = next.GetComponent<MeshRenderer>();
            var ownRenderer = Object.GetComponent<MeshRenderer>();
            if (nextRenderer != null && ownRenderer?.mesh != null) nextRenderer.mesh = ownRenderer.mesh;
            Destroy(Object);
            return;
        }
        if (resType is ResType.COAL_06 or ResType.FLINT_11 or ResType.STONE_26)
            gm.playerController.player.statOreMined++;
        StartSequence(StartSpawnMine(RespawnTime));
    }

    public IEnumerator StartSpawnMine(float time)
    {
        if (mRenderer != null) mRenderer.enabled = false;
        if (bCollider != null) bCollider.enabled = false;
        yield return Wait.Seconds(time);
        while (SpotTaken()) yield return Wait.Seconds(SpotRecheck);
        if (mRenderer != null) mRenderer.enabled = true;
        if (bCollider != null) bCollider.enabled = true;
        enabled = true;
        useCountToDestroy = useCountMax;
    }

    /// <summary>A node's spot is taken by a standing building; a building's by a standing node.</summary>
    bool SpotTaken()
    {
        var spot = Object.GetComponent<NodeSpot>();
        return spot != null ? spot.BuiltOver() : NodeSpot.NodeInside(Object);
    }
}
