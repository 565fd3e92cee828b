using System.Globalization;
using System.Numerics;
using Keel;
using Tidewild.content;
using Tidewild.game;
using Tidewild.items;
using Tidewild.world;

namespace Tidewild.App;

/// <summary>
/// A play-testing aid of the command line: a little over a second of game time into the game scene
/// (after a continued game's profile and pose have come in) it stands the player beside the nearest standing node of a kind,
/// looking at it, or on a spot of the island facing a yaw. Then it goes away.
/// </summary>
public sealed class StandBy : Behaviour
{
    const float Wait = 1.2f;
    public ResType? kind;
    public Vector3? spot;
    public float yaw;
    float _t;

    /// <summary>Reads "KIND" (a resource kind's value name) or "X,Z" or "X,Z,YAW"; null with a reason when it is neither.</summary>
    public static StandBy? Parse(string text, out string? problem)
    {
        problem = null;
        if (Enum.TryParse<ResType>(text, ignoreCase: false, out var k) && Enum.IsDefined(k)) return new StandBy { kind = k };
        var parts = text.Split(',');
        if (parts.Length is 2 or 3)
        {
            var n = new float[parts.Length];
            int i = 0;
            while (i < parts.Length && float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out n[i]) && float.IsFinite(n[i])) i++;
            if (i == parts.Length) return new StandBy { spot = new Vector3(n[0], 0, n[1]), yaw = n.Length == 3 ? n[2] : 0f };
            problem = $"option --stand-by: '{parts[i]}' is not a finite number (X,Z[,YAW] are metres and degrees)";
            return null;
        }
        problem = $"option --stand-by wants a resource kind (such as STONE_26) or X,Z[,YAW], not '{text}'";
        return null;
    }

    protected override void OnFrame()
    {
        _t += Time.deltaTime;
        if (_t < Wait) return;
        var gm = GameManager.Instance;
        if (gm?.playerController == null) { Destroy(Object); return; }
        var pc = gm.playerController;
        var body = pc.Transform;
        var cam = pc.playerCamera.Transform;
        if (kind is { } k)
        {
            var node = Nearest(k, body.Position);
            if (node == null) Log.Warning($"--stand-by: no standing {k} node in the scene");
            else
            {
                var target = node.Transform.Position + new Vector3(0, 0.6f * node.Transform.LocalScale.Y, 0);
                var away = body.Position - target;
                away.Y = 0;
                away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : -Vector3.UnitZ;
                Place(pc, target + away * 2f);
                var look = target - cam.Position;
                var flat = new Vector3(look.X, 0, look.Z);
                body.Rotation = Mathx.LookRotation(flat);
                cam.LocalRotation = Mathx.Euler(-MathF.Atan2(look.Y, flat.Length()) * Mathx.Rad2Deg, 0, 0);
                Log.Info($"--stand-by: beside {k} at {node.Transform.Position}");
            }
        }
        else if (spot is { } s)
        {
            Place(pc, s);
            body.Rotation = Mathx.Euler(0, yaw, 0);
            cam.LocalRotation = Quaternion.Identity;
            Log.Info($"--stand-by: at {body.Position}, yaw {yaw}");
        }
        pc.rfpController.mouseLook.Init(body, cam);
        Destroy(Object);
    }

    static void Place(Tidewild.player.PlayerController pc, Vector3 at)
    {
        // On the ground, or on the sea bed under water.
        float ground = TerrainSurface.Height(at.X, at.Z);
        pc.Transform.Position = new Vector3(at.X, ground + PlayerRig.CapsuleHeight / 2f + 0.05f, at.Z);
        var rb = pc.GetComponent<Rigidbody>();
        if (rb != null) rb.velocity = Vector3.Zero;
    }

    Res? Nearest(ResType k, Vector3 from)
    {
        Res? best = null;
        float bestD = float.MaxValue;
        foreach (var r in Object.Scene.FindObjectsOfType<Res>())
        {
            if (r.resType != k || !r.enabled) continue;
            float d = Vector3.DistanceSquared(r.Transform.Position, from);
            if (d < bestD) { bestD = d; best = r; }
        }
        return best;
    }
}
