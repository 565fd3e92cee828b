using System.Collections;
using System.Numerics;
using Keel;

namespace Tidewild.menu;

/// <summary>
/// Directs the intro: a boat at sea in two shots with three captions, fading through black between
/// them, then the game. Skipping ends it at once.
/// </summary>
public class IntroManger : Behaviour
{
    public IntroBoat boat = null!;
    public Image blackScreen = null!;
    public SceneObject label1 = null!, label2 = null!, label3 = null!;
    public Color ambColor;
    public Light sun = null!;
    public Water water = null!;
    public Transform pos1 = null!, pos2 = null!, boatPos = null!;

    bool skipped;

    protected override void OnCreated() => Wiring.Check(this);

    protected override void OnFirstFrame()
    {
        Time.timeScale = 1f;
        StartSequence(nameof(Main));
    }

    static Camera? MainCamera() => SceneObject.FindWithTag("MainCamera")?.GetComponent<Camera>();

    public IEnumerator Main()
    {
        StartSequence(nameof(FadeOut));
        yield return Wait.Seconds(2f);
        label1.SetActive(true);
        yield return Wait.Seconds(5f);
        label1.SetActive(false);
        yield return Wait.Seconds(3f);
        StartSequence(nameof(FadeIn));
        yield return Wait.Seconds(2f);

        // The second shot: evening light, the sea simpler, the camera on its own travel.
        label2.SetActive(true);
        sun.intensity = 0.35f;
        sun.color = ambColor;
        sun.Transform.Rotation = Mathx.Euler(340f, 45f, 0f);
        var rs = Object.Scene.RenderSettings;
        rs.ambientIntensity = 0.5f;
        rs.ambientLight = ambColor;
        rs.fog = true;
        rs.fogStartDistance = 0f;
        rs.fogEndDistance = 250f;
        rs.fogColor = ambColor;
        water.quality = WaterQuality.Simple;
        var cam = MainCamera();
        if (cam != null)
        {
            var motion = cam.Object.GetComponent<ConstantMotion>();
            if (motion != null) motion.Enabled = false;
            cam.Transform.SetPositionAndRotation(pos1.Position, pos1.Rotation);
        }
        StartSequence(nameof(FadeOut));
        StartSequence(nameof(CamMove));
        boat.turn = false;
        boat.turn2 = true;
        boat.Transform.Position = boatPos.Position;
        yield return Wait.Seconds(8f);

        label2.SetActive(false);
        yield return Wait.Seconds(4f);
        StartSequence(nameof(FadeIn));
        label3.SetActive(true);
        yield return Wait.Seconds(1f);
        Scenes.LoadAsync("game");
    }

    /// <summary>Black to clear over two seconds.</summary>
    public IEnumerator FadeOut()
    {
        blackScreen.enabled = true;
        blackScreen.color = new Color(0, 0, 0, 1);
        float i = 0f;
        blackScreen.color = new Color(0, 0, 0, 1 - i);
        yield return null;
        while (true)
        {
            i += Time.deltaTime * 0.5f;
            if (i >= 1f)
            {
                blackScreen.enabled = false;
                yield break;
            }
            blackScreen.color = new Color(0, 0, 0, 1 - i);
            yield return null;
        }
    }

    /// <summary>Clear to black over two seconds; the overlay stays up at the last alpha written.</summary>
    public IEnumerator FadeIn()
    {
        blackScreen.enabled = true;
        float i = 0f;
        blackScreen.color = new Color(0, 0, 0, 0);
        yield return null;
        while (true)
        {
            i += Time.deltaTime * 0.5f;
            if (i >= 1f) yield break;
            blackScreen.color = new Color(0, 0, 0, i);
            yield return null;
        }
    }

    /// <summary>Fifteen seconds of travel at one unit a second from the first marker towards the second.</summary>
    public IEnumerator CamMove()
    {
        float i = 0f;
        Move();
        yield return null;
        while (true)
        {
            i += Time.deltaTime / 15f;
            if (i > 1f) yield break;
            Move();
            yield return null;
        }
    }

    void Move()
    {
        var cam = MainCamera();
        if (cam == null) return;
        var d = pos2.Position - pos1.Position;
        // Markers at one spot give no direction: the camera stays.
        if (d.LengthSquared() < 1e-12f) return;
        cam.Transform.Position += Vector3.Normalize(d) * Time.deltaTime;
    }

    public void SkipIntro()
    {
        StopAllSequences();
        if (skipped) return;
        skipped = true;
        Scenes.LoadAsync("game");
    }
}
