using Keel;
using Tidewild.content;
using Tidewild.player;

namespace Tidewild.settings;

/// <summary>
/// Applies the settings to the game scene when it starts and again after each change: the mouse
/// look, the field of view and view distance, hunger's pace, the hit flash, the camera's image effects,
/// the sky dome, and whether the on-screen controls show (in auto, after touch input, not while keyboard,
/// mouse or gamepad is used).
/// </summary>
public class SettingsApplier : Behaviour
{
    public Camera mainCamera = null!;
    public FirstPersonBodyController body = null!;
    public PlayerController player = null!;
    /// <summary>The full-screen red of a hit, and the thin edge mark shown in its place with reduced flashing.</summary>
    public Image hitFlash = null!;
    public SceneObject hitEdge = null!;
    /// <summary>The joystick and the buttons drawn for touch screens (not the invisible look pad).</summary>
    public SceneObject[] touchControls = Array.Empty<SceneObject>();

    int _applied = -1;
    bool? _controlsShown;

    protected override void OnCreated() => Wiring.Check(this);

    protected override void OnFirstFrame() => Apply();

    protected override void OnLateFrame()
    {
        if (_applied != Settings.Version) Apply();
        ShowControls();
    }

    void Apply()
    {
        var s = Settings.Current;
        _applied = Settings.Version;
        body.mouseLook.XSensitivity = body.mouseLook.YSensitivity = s.MouseSensitivity;
        body.mouseLook.invertY = s.InvertY;
        mainCamera.fieldOfView = s.FieldOfView;
        var (far, small, medium) = GameSettings.ViewRange(s.ViewDistance);
        mainCamera.farClipPlane = far;
        world.PropLayers.CullAt(mainCamera, small, medium);
        player.hungerSpeed = GameTuning.HungerSpeed * (s.RelaxedHunger ? 0.5f : 1f);
        hitFlash.enabled = !s.ReducedMotion;
        hitEdge.SetActive(s.ReducedMotion);
        // The command line's --effects and the app setting "sky" hold for the whole run; the screen's choice is kept for the next.
        if (CameraEffects.Chosen is { } fx) CameraEffects.Apply(mainCamera, fx);
        else CameraEffects.Apply(mainCamera, s.Dispersion, s.Vintage, s.DepthOfField);
        environment.SkyDome.Use(Object.Scene, (GameScene.SkyAsked ?? (s.SkyDome ? environment.SkyStyle.Dome : environment.SkyStyle.Gradient)) == environment.SkyStyle.Dome);
        ShowControls();
    }

    void ShowControls()
    {
        var s = Settings.Current;
        bool show = s.OnScreenControls switch
        {
            ControlsShown.Always => true,
            ControlsShown.Never => false,
            _ => Input.LastDevice is InputDevice.None or InputDevice.Touch,
        };
        if (show == _controlsShown) return;
        _controlsShown = show;
        foreach (var o in touchControls) o.SetActive(show);
    }
}
