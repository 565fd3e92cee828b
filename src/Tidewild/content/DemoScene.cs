/*
 * Builds a self-contained showcase scene in one pass, once the registry calls the Build it was
 * given. Height is the common ground rule: the terrain mesh is sampled from it, and trees, rocks
 * and hut take their heights from it. Trees and rocks also share one seeded random sequence, so
 * the order of the draws decides where they stand. The map camera's texture must exist before
 * BuildHud, which shows it as an image. After that, Orbit moves the camera and BarPulse the bar on
 * each frame.
 */
using System.Numerics;
using Keel;

namespace Tidewild.content;

/// <summary>
/// The "demo" scene: a small island with terrain, sea, trees, rocks and a hut under a sun and fog, an
/// orbiting camera, and a HUD with a fill bar, a text and a button. It shows that the window, lighting,
/// fog and canvases work before, or apart from, the game's own scenes.
/// </summary>
public static class DemoScene
{
    public const string Name = "demo";

    static readonly Color Sand = new(0.93f, 0.84f, 0.62f), Grass = new(0.36f, 0.66f, 0.28f), Forest = new(0.24f, 0.52f, 0.22f),
        Rock = new(0.52f, 0.55f, 0.6f), Bark = new(0.45f, 0.3f, 0.18f), Leaves = new(0.2f, 0.55f, 0.25f), Roof = new(0.7f, 0.28f, 0.2f),
        Wall = new(0.85f, 0.75f, 0.58f), Horizon = new(0.76f, 0.86f, 0.95f);

    public static void Register(SceneRegistry registry) => registry.Register(Name, Build);

    /// <summary>The demo island's height at a point: a low dome with hills, under water beyond about 95 m.</summary>
    public static float Height(float x, float z)
    {
        // The dome falls from 14 at the centre to 0 at 95 m, and the hills fade out by 110 m. At
        // 95 m the hills still have about 0.14 of their strength, up to 0.8 m either way, so the
        // shoreline wavers. The floor of -8 keeps the far seabed level.
        float r = MathF.Sqrt(x * x + z * z);
        float dome = 14f * (1f - r / 95f);
        float hills = 4f * MathF.Sin(x * 0.07f) * MathF.Cos(z * 0.06f) + 2f * MathF.Sin(x * 0.17f + z * 0.11f);
        return MathF.Max(-8f, dome + hills * Math.Clamp(1f - r / 110f, 0f, 1f));
    }

    public static void Build(Scene scene)
    {
        var rs = scene.RenderSettings;
        rs.ambientLight = new Color(0.62f, 0.68f, 0.78f);
        rs.ambientIntensity = 0.55f;
        rs.fog = true;
        // Fog and the sky's horizon share one colour, so distant sea fades into the sky without a
        // visible line.
        rs.fogColor = Horizon;
        rs.fogStartDistance = 60f;
        rs.fogEndDistance = 320f;
        rs.skybox = Material.Sky(new Color(0.32f, 0.52f, 0.88f), Horizon, new Color(0.55f, 0.65f, 0.75f));

        var sun = scene.Create("Sun");
        sun.Transform.EulerAngles = new Vector3(48f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.intensity = 0.85f;
        rs.sun = light;

        var ground = new Material("Ground");
        // With 3 m cells, 240 m makes 80 cells a side, split into four chunks of 40 by 40. The
        // mesh generator calls Height and GroundColour back for the shape and colours.
        foreach (var chunk in MeshGen.HeightFieldChunks(Height, new Vector2(-120, -120), new Vector2(240, 240), 3f, GroundColour, chunkCells: 40))
        {
            var o = scene.Create(chunk.Name);
            o.Tag = "Ground";
            o.AddComponent(new MeshRenderer(chunk, ground));
        }

        var sea = scene.Create("Sea");
        // The sea reaches 700 m from the centre. The camera circles at 95 m, so the edge is at
        // least 605 m away, beyond the 600 m far plane.
        sea.AddComponent(new MeshRenderer(MeshGen.Plane(1400, 1400, Color.White, 70, 70, "Sea"), new Material("Sea", Color.White, ShaderKind.Water)));
        sea.AddComponent<Water>();

        // The fixed seed gives the same scene each time. Rocks draw after the trees, so an added
        // or dropped draw in the tree loop moves every later tree and rock.
        var rand = new Random(7);
        var tree = TreeMesh();
        var treeMat = new Material("Tree");
        // Rejected spots count as tries, so the loop ends even if the ground offers too few places
        // for 60 trees.
        for (int placed = 0, tries = 0; placed < 60 && tries < 2000; tries++)
        {
            float x = (float)(rand.NextDouble() * 160 - 80), z = (float)(rand.NextDouble() * 160 - 80);
            float y = Height(x, z);
            // Keeps trees off the sand, which GroundColour ends at 1.2, and out of the water. The
            // 0.2 taken off the height below sinks the trunk's foot, so a slope leaves no gap.
            if (y < 2f) continue;
            var t = scene.Create("Tree");
            t.Transform.Position = new Vector3(x, y - 0.2f, z);
            t.Transform.EulerAngles = new Vector3(0, (float)rand.NextDouble() * 360f, 0);
            t.Transform.LocalScale = new Vector3(0.8f + (float)rand.NextDouble() * 0.6f);
            t.AddComponent(new MeshRenderer(tree, treeMat));
            placed++;
        }

        var rock = MeshGen.Sphere(1.2f, 7, 5, Rock, "Rock");
        var rockMat = new Material("Rock");
        for (int i = 0; i < 20; i++)
        {
            // No height test here: a corner of this square is 99 m from the centre, so a rock may
            // stand in the sea. Its middle sits at ground level, which buries the lower half.
            float x = (float)(rand.NextDouble() * 140 - 70), z = (float)(rand.NextDouble() * 140 - 70);
            var r = scene.Create("Rock");
            // Matches the layer 9 cull distance set on the demo camera below, which drops rocks
            // beyond 150 m. The map camera, 170 m up, is given no such limit.
            r.Layer = 9;
            r.Transform.Position = new Vector3(x, Height(x, z), z);
            r.Transform.LocalScale = new Vector3(1f + (float)rand.NextDouble(), 0.6f + (float)rand.NextDouble() * 0.5f, 1f + (float)rand.NextDouble());
            r.AddComponent(new MeshRenderer(rock, rockMat));
        }

        var hut = scene.Create("Hut");
        // The coordinates given to Height must match the hut's own x and z, or it floats or sinks.
        // Here the ground is about 11.2 high.
        hut.Transform.Position = new Vector3(12, Height(12, -20), -20);
        hut.Transform.EulerAngles = new Vector3(0, 25, 0);
        hut.AddComponent(new MeshRenderer(HutMesh(), new Material("Hut")));

        var camObject = scene.Create("DemoCamera");
        var cam = camObject.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.farClipPlane = 600f;
        cam.layerCullDistances[9] = 150f;
        var orbit = camObject.AddComponent<Orbit>();
        // Sets the starting view now, since Orbit otherwise moves the camera only when its first
        // frame runs.
        orbit.Place();

        // A second camera high above draws into a texture that the HUD shows as a map.
        var mapObject = scene.Create("MapCamera");
        mapObject.Transform.Position = new Vector3(0, 170, 0);
        mapObject.Transform.EulerAngles = new Vector3(90, 0, 0);
        var mapCam = mapObject.AddComponent<Camera>();
        // From 170 m up, 72 degrees covers about 247 m at sea level, just enough for the 240 m of
        // terrain.
        mapCam.fieldOfView = 72f;
        mapCam.farClipPlane = 400f;
        mapCam.clearFlags = CameraClear.SolidColor;
        mapCam.backgroundColor = new Color(0.1f, 0.35f, 0.5f);
        mapCam.targetTexture = new RenderTexture(256, 256, "Map");

        BuildHud(scene, mapCam.targetTexture);
        // Blur is added only when the variable holds a number. Unset, empty or unreadable text
        // leaves it out, and the invariant culture reads "2.5" alike on every machine.
        if (Environment.GetEnvironmentVariable("TIDEWILD_DEMO_BLUR") is { Length: > 0 } blur && float.TryParse(blur, System.Globalization.CultureInfo.InvariantCulture, out var size))
        {
            var b = camObject.AddComponent<ScreenBlur>();
            b.enabled = true;
            b.blurSize = size;
        }
    }

    static Color GroundColour(Vector3 centre, Vector3 normal)
    {
        float y = centre.Y;
        // The order of the tests matters: low ground is sand even where steep, and rock wins over
        // grass and forest. A normal with Y under 0.8 means a slope of more than about 37 degrees.
        if (y < 1.2f) return y < -0.5f ? Sand * 0.85f : Sand;
        if (normal.Y < 0.8f || y > 15f) return Rock;
        return y > 8f ? Forest : Grass;
    }

    static Mesh TreeMesh()
    {
        var b = new MeshBuilder();
        // Primitives are centred on their origin, so each is raised by half its height plus its
        // base: the trunk spans 0 to 2.4, the cones 2.0 to 4.8 and 3.5 to 5.7, overlapping so no
        // gap shows.
        b.AddMesh(MeshGen.Cylinder(0.25f, 0.18f, 2.4f, 6, Bark), Matrix4x4.CreateTranslation(0, 1.2f, 0));
        b.AddMesh(MeshGen.Cone(1.6f, 2.8f, 7, Leaves), Matrix4x4.CreateTranslation(0, 3.4f, 0));
        b.AddMesh(MeshGen.Cone(1.2f, 2.2f, 7, Leaves * 1.1f), Matrix4x4.CreateTranslation(0, 4.6f, 0));
        return b.ToMesh("Tree");
    }

    static Mesh HutMesh()
    {
        var b = new MeshBuilder();
        b.AddMesh(MeshGen.Box(new Vector3(4, 2.6f, 3.4f), Wall), Matrix4x4.CreateTranslation(0, 1.3f, 0));
        // A cone with four sides is a pyramid. It is turned 45 degrees to line up with the walls,
        // then lifted by the wall height of 2.6 plus half its own 2; the left matrix acts first.
        b.AddMesh(MeshGen.Cone(3.3f, 2f, 4, Roof), Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateTranslation(0, 3.6f, 0));
        return b.ToMesh("Hut");
    }

    static void BuildHud(Scene scene, RenderTexture map)
    {
        var o = scene.Create("DemoHud");
        o.Layer = 5;
        var rootRt = o.AddComponent<RectTransform>();
        rootRt.anchorMin = Vector2.Zero; rootRt.anchorMax = Vector2.One; rootRt.sizeDelta = Vector2.Zero;
        o.AddComponent<Canvas>();

        var title = Node(o, "Title", new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(600, 60)).AddComponent<Text>();
        title.text = "TIDEWILD DEMO";
        title.fontSize = 44;

        var back = Node(o, "BarBack", new Vector2(0, 1), new Vector2(30, -30), new Vector2(300, 28)).AddComponent<Image>();
        back.color = new Color(0f, 0f, 0f, 0.45f);
        back.cornerRadius = 8;
        // A child of the back panel, 8 smaller each way and 4 in from the left, which leaves an
        // even border of 4.
        var fill = Node(back.Object, "BarFill", new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(292, 20)).AddComponent<Image>();
        fill.color = new Color(0.35f, 0.85f, 0.4f);
        fill.cornerRadius = 6;

        var clicks = Node(o, "Clicks", new Vector2(1, 0), new Vector2(-30, 130), new Vector2(260, 40)).AddComponent<Text>();
        clicks.text = "clicks: 0";
        clicks.fontSize = 26;
        clicks.alignment = TextAnchor.MiddleRight;

        var btnObject = Node(o, "BtnDemo", new Vector2(1, 0), new Vector2(-30, 40), new Vector2(220, 72));
        var btnImage = btnObject.AddComponent<Image>();
        btnImage.color = new Color(0.97f, 0.97f, 0.97f, 0.9f);
        btnImage.cornerRadius = 14;
        var button = btnObject.AddComponent<Button>();
        var label = Node(btnObject, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 72)).AddComponent<Text>();
        label.text = "CLICK";
        label.color = new Color(0.15f, 0.2f, 0.25f);
        label.fontSize = 30;
        // The listener captures this local, so the count lives as long as the button's listener
        // and starts at 0 with each build.
        int count = 0;
        button.AddListener(() => clicks.text = $"clicks: {++count}");

        var mapImage = Node(o, "Map", Vector2.Zero, new Vector2(30, 30), new Vector2(200, 200)).AddComponent<Image>();
        mapImage.sprite = Sprite.FromTexture(map);

        var pulse = o.AddComponent<BarPulse>();
        pulse.fill = fill;
    }

    /// <summary>
    /// Anchor and pivot get the same value, so the position is the offset between matching corners:
    /// anchor (1, 0) with (-30, 40) puts the element's bottom-right corner 30 in and 40 up from its
    /// parent's.
    /// </summary>
    static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var n = new SceneObject(parent.Scene, name, parent.Transform);
        var rt = n.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return n;
    }

    /// <summary>Circles the island slowly, looking at its centre.</summary>
    internal sealed class Orbit : Behaviour
    {
        public float radius = 95f, height = 26f, degreesPerSecond = 6f, angle = 200f;

        public void Place()
        {
            float a = angle * Mathx.Deg2Rad;
            Transform.Position = new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
            Transform.LookAt(new Vector3(0, 4, 0));
        }

        protected override void OnFrame()
        {
            // Scaling by the frame time keeps a full turn at 60 seconds whatever the frame rate.
            // The angle may grow past 360, as sine and cosine repeat.
            angle += degreesPerSecond * Time.deltaTime;
            Place();
        }
    }

    /// <summary>Swings the HUD bar between empty and full so the fill is seen to move.</summary>
    internal sealed class BarPulse : Behaviour
    {
        public Image? fill;

        protected override void OnFrame()
        {
            // The fill is assigned after the component is added, hence the null test. The value
            // swings between 0.1 and 1 about every 7.9 seconds.
            if (fill != null) fill.fillAmount = 0.55f + 0.45f * MathF.Sin(Time.time * 0.8f);
        }
    }
}
