using Keel;
using Tidewild.game;

namespace Tidewild.player;

/// <summary>
/// The player's underwater state: wading (the body below the sea surface) and diving (the camera
/// below it), each acting only when it changes. While diving, the underwater look holds the fog.
/// </summary>
public sealed class PlayerWater
{
    /// <summary>The body counts as in water below this height; the sea surface lies at 0.</summary>
    public const float WadingHeight = 0.03f;
    /// <summary>The camera counts as under water below this height.</summary>
    public const float DivingHeight = -0.47f;

    readonly PlayerController _pc;
    bool _inWater;

    public PlayerWater(PlayerController pc) => _pc = pc;

    public bool InWater => _inWater;

    /// <summary>Whether the game scene's player is diving; false with no game or no player yet.</summary>
    public static bool PlayerUnderWater()
    {
        var gm = GameManager.Instance;
        return gm != null && gm.playerController?.player is { isUnderWater: true };
    }

    /// <summary>The day's light colours and spaces the fog, except while the underwater look holds it (never in the menu).</summary>
    public static bool DayHoldsFog(bool isMenuScene) => isMenuScene || !PlayerUnderWater();

    public void Check()
    {
        float body = _pc.Transform.Position.Y;
        if (body < WadingHeight && !_inWater)
        {
            _inWater = true;
            _pc.SendMessage(nameof(FirstPersonBodyController.ChangeStepSound), true);
        }
        else if (body >= WadingHeight && _inWater)
        {
            _inWater = false;
            _pc.SendMessage(nameof(FirstPersonBodyController.ChangeStepSound), false);
        }

        var player = _pc.player;
        float eye = _pc.playerCamera.Transform.Position.Y;
        if (eye < DivingHeight && !player.isUnderWater)
        {
            player.isUnderWater = true;
            SetLook(true);
        }
        else if (eye >= DivingHeight && player.isUnderWater)
        {
            player.isUnderWater = false;
            SetLook(false);
        }
    }

    /// <summary>The look under water (the surface seen from below, no sky, a solid tint and close fog) or the normal one.</summary>
    public void SetLook(bool isUnderWater)
    {
        var gm = GameManager.Instance;
        var rs = _pc.Object.Scene.RenderSettings;
        var camera = _pc.playerCamera;
        if (isUnderWater)
        {
            gm.waterPlaneReflective.SetActive(false);
            gm.waterPlaneUnderWater.SetActive(true);
            rs.skybox = null;
            camera.clearFlags = CameraClear.SolidColor;
            camera.backgroundColor = gm.underWaterBackColor;
            rs.fogColor = gm.underWaterFogColor;
            // The negative start puts part of the fog right at the camera.
            rs.fogStartDistance = -50f;
            rs.fogEndDistance = 75f;
            Log.Warning("under water", diagnostic: true);
        }
        else
        {
            gm.waterPlaneReflective.SetActive(true);
            gm.waterPlaneUnderWater.SetActive(false);
            camera.clearFlags = CameraClear.Sky;
            rs.skybox = gm.skybox;
            rs.fogColor = gm.envFogColor;
            rs.fogStartDistance = 50f;
            rs.fogEndDistance = 250f;
            Log.Warning("above water", diagnostic: true);
        }
    }
}
