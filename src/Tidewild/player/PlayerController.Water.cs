using Keel;
using Tidewild.game;

namespace Tidewild.player;

// The underwater state: wading (the body below the sea surface) and diving (the camera below it),
// each acting only when it changes.
public partial class PlayerController
{
    /// <summary>The body counts as in water below this height; the sea surface lies at 0.</summary>
    public const float WadingHeight = 0.03f;
    /// <summary>The camera counts as under water below this height.</summary>
    public const float DivingHeight = -0.47f;

    internal bool InWater => inWater;

    public void CheckUnderWaterState()
    {
        float body = Transform.Position.Y;
        if (body < WadingHeight && !inWater)
        {
            inWater = true;
            SendMessage(nameof(FirstPersonBodyController.ChangeStepSound), true);
        }
        else if (body >= WadingHeight && inWater)
        {
            inWater = false;
            SendMessage(nameof(FirstPersonBodyController.ChangeStepSound), false);
        }

        float eye = playerCamera.Transform.Position.Y;
        if (eye < DivingHeight && !player.isUnderWater)
        {
            player.isUnderWater = true;
            SetUnderWaterEnv(true);
        }
        else if (eye >= DivingHeight && player.isUnderWater)
        {
            player.isUnderWater = false;
            SetUnderWaterEnv(false);
        }
    }

    /// <summary>The look under water (the surface seen from below, no sky, a solid tint and close fog) or the normal one.</summary>
    public void SetUnderWaterEnv(bool isUnderWater)
    {
        var gm = GameManager.Instance;
        var rs = Object.Scene.RenderSettings;
        if (isUnderWater)
        {
            gm.waterPlaneReflective.SetActive(false);
            gm.waterPlaneUnderWater.SetActive(true);
            rs.skybox = null;
            playerCamera.clearFlags = CameraClear.SolidColor;
            playerCamera.backgroundColor = gm.underWaterBackColor;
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
            playerCamera.clearFlags = CameraClear.Sky;
            rs.skybox = gm.skybox;
            rs.fogColor = gm.envFogColor;
            rs.fogStartDistance = 50f;
            rs.fogEndDistance = 250f;
            Log.Warning("above water", diagnostic: true);
        }
    }
}
