using System.Numerics;
using Keel;
using Tidewild.content.intro;
using Tidewild.menu;
using Tidewild.monetization;

namespace Tidewild.content;

/// <summary>
/// The "intro" scene: a small boat alone at sea. The first shot is a grey morning with the camera
/// drifting beside the boat; the second, set up by the intro's director at 12 s, is an evening
/// shot travelling past it. Three captions, a skip button, and Escape or Space to skip.
/// </summary>
public static class IntroScene
{
    public const string Name = "intro";

    public const string Caption1 = "Three days adrift since the storm broke the rudder.";
    public const string Caption2 = "On the fourth evening, birds. Then the smell of land.";
    public const string Caption3 = "Whatever waits on that shore, it is ground to stand on.";

    /// <summary>The second shot's warm evening: sun, ambient light and fog.</summary>
    public static readonly Color Evening = new(0.95f, 0.62f, 0.46f);
    static readonly Color MorningFog = new(0.66f, 0.72f, 0.78f);

    public static readonly Vector3 BoatStart = new(0f, 0f, 0f);
    public static readonly Vector3 SecondShotBoat = new(60f, 0f, 80f);

    public static void Build(Scene scene)
    {
        AdsManagerBuilder.Build(scene);
        var rs = scene.RenderSettings;
        rs.skybox = Material.Sky(new Color(0.42f, 0.52f, 0.68f), new Color(0.86f, 0.80f, 0.76f), new Color(0.5f, 0.55f, 0.6f));
        rs.fog = true;
        rs.fogColor = MorningFog;
        rs.fogStartDistance = 20f;
        rs.fogEndDistance = 320f;
        rs.ambientLight = new Color(0.55f, 0.6f, 0.68f);
        rs.ambientIntensity = 0.8f;

        var sun = scene.Create("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(28f, -60f, 0f);
        sun.intensity = 0.75f;
        sun.color = new Color(1f, 0.95f, 0.88f);
        rs.sun = sun;

        var sea = scene.Create("Sea");
        sea.AddComponent(new MeshRenderer(MeshGen.Plane(1600f, 1600f, Color.White, 100, 100, "IntroSea"),
            new Material("Sea", new Color(0.14f, 0.50f, 0.60f, 0.9f), ShaderKind.Water) { transparent = true }));
        var water = sea.AddComponent<Water>();
        water.quality = WaterQuality.Reflective;
        water.waveHeight = 0.18f;

        var boatObject = scene.Create("Boat");
        boatObject.Transform.Position = BoatStart;
        boatObject.Transform.EulerAngles = new Vector3(0f, 80f, 0f);
        boatObject.AddComponent(new MeshRenderer(BoatModel.Mesh, new Material("Boat", Color.White)));
        var boat = boatObject.AddComponent<IntroBoat>();
        boat.turn = true;
        // The boat drifts along its left: about (-0.17, 0, 0.98) a second.
        var drift = -Vector3.Transform(Vector3.UnitX, Mathx.Euler(0f, 80f, 0f));

        // First shot: alongside, drifting with the boat and turning slowly towards its bow.
        var camObject = scene.Create("IntroCamera");
        camObject.Tag = "MainCamera";
        camObject.Transform.Position = BoatStart + new Vector3(9f, 2.2f, -4f);
        camObject.Transform.LookAt(BoatStart + new Vector3(0f, 1.2f, 1.5f));
        var cam = camObject.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.farClipPlane = 1200f;
        var motion = camObject.AddComponent<ConstantMotion>();
        motion.velocity = drift * 0.9f;
        motion.angularVelocity = new Vector3(0f, -0.8f, 0f);

        // Second shot: low ahead of the boat, travelling with it as it passes.
        var boatPos = Marker(scene, "BoatPos", SecondShotBoat);
        var pos1 = Marker(scene, "CamPos1", SecondShotBoat + new Vector3(-12f, 1.4f, 4f));
        pos1.LookAt(SecondShotBoat + new Vector3(0f, 1.3f, 7f));
        var pos2 = Marker(scene, "CamPos2", pos1.Position + drift * 10f);

        var director = scene.Create("IntroManager");
        var intro = director.AddComponent<IntroManger>();
        intro.boat = boat;
        intro.ambColor = Evening;
        intro.sun = sun;
        intro.water = water;
        intro.pos1 = pos1;
        intro.pos2 = pos2;
        intro.boatPos = boatPos;
        director.AddComponent<IntroSkipKeys>().intro = intro;

        BuildScreen(scene, intro);
    }

    static Transform Marker(Scene scene, string name, Vector3 at)
    {
        var o = scene.Create(name);
        o.Transform.Position = at;
        return o.Transform;
    }

    static void BuildScreen(Scene scene, IntroManger intro)
    {
        var canvas = Ui.Canvas(scene, "CanvasIntro", 0);
        intro.label1 = Caption(canvas, "Label1", Caption1);
        intro.label2 = Caption(canvas, "Label2", Caption2);
        intro.label3 = Caption(canvas, "Label3", Caption3);

        var black = Ui.Fill(canvas, "BlackScreen").AddComponent<Image>();
        black.color = new Color(0, 0, 0, 1);
        black.raycastTarget = false;
        intro.blackScreen = black;

        // Over the black overlay, so it can be used from the first frame.
        var skip = Ui.Button(canvas, "BtnSkip", Ui.BottomRight, new Vector2(-32, 32), new Vector2(160, 56), "SKIP",
            new Color(0.1f, 0.12f, 0.15f, 0.5f), intro.SkipIntro);
        skip.GetComponentInChildren<Text>()!.fontSize = 22;
    }

    static SceneObject Caption(Canvas canvas, string name, string text)
    {
        var t = Ui.Text(canvas, name, Ui.BottomCentre, new Vector2(0, 110), new Vector2(1100, 60), text, 34);
        t.Object.SetActive(false);
        return t.Object;
    }
}
