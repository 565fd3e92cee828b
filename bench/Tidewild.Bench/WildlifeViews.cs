using System.Numerics;
using Keel;
using Tidewild.content;
using Tidewild.content.world;
using Tidewild.environment;
using Tidewild.game;
using Tidewild.player;
using Tidewild.wildlife;
using Tidewild.world;

namespace Tidewild.Bench;

/// <summary>
/// Screenshots of the island's life, for looking at: each land animal standing 20 m ahead at noon
/// (and in the morning and afternoon sun), the herd after it has roamed a while, a lion running in,
/// a kill paying out, a bed from the catalog and the sleep it gives, an arrow in flight from the
/// eye and from the side, the beach camp's campfire at night, and the boat boarded and steered,
/// from the seat and from astern.
/// </summary>
internal static class WildlifeViews
{
    static readonly BotType[] Land = [BotType.BOAR, BotType.GOAT, BotType.SHEEP, BotType.LION, BotType.CAT];

    public static void Shoot(GameRun run, string dir)
    {
        Directory.CreateDirectory(dir);
        var scene = run.Engine.ActiveScene!;
        var input = run.Engine.Input;
        SetHour(scene, 6f);
        run.Frames(40, null, null);
        var cam = run.Camera;
        BotController bc;
        Transform player;
        using (run.Engine.Enter())
        {
            bc = GameManager.Instance.botController!;
            bc.Enabled = false;
            foreach (var o in bc.bots) scene.Destroy(o);
            bc.bots.Clear();
            bc.botNum = 0;
            player = GameManager.Instance.playerController.Transform;
        }
        var eye = cam.Transform.Position;
        var look = cam.Transform.Rotation;
        var eyeCam = (cam.Transform.LocalPosition, cam.Transform.LocalRotation);
        var fwd = Flat(Vector3.Transform(Vector3.UnitZ, look));
        var side = Vector3.Cross(Vector3.UnitY, fwd);

        // Five kinds in a row 20 m ahead, 4 m apart, turned across the view.
        var herd = new List<Bot>();
        using (run.Engine.Enter())
        {
            for (int i = 0; i < Land.Length; i++)
            {
                var p = eye + fwd * 20f + side * ((i - 2) * 4f);
                p.Y = TerrainSurface.Height(p.X, p.Z) + 0.1f;
                bc.PutBot(Land[i], p, Mathx.LookRotation(side * (i % 2 == 0 ? 1f : -1f)));
                var bot = bc.bots[^1].GetComponent<Bot>()!;
                bot.mobility = 0f;
                herd.Add(bot);
            }
        }
        Shot(run, cam, dir, "animals-20m", eye, look, 30);
        Shot(run, cam, dir, "animals-20m-zoom", eye, look * Mathx.Euler(-3f, 0, 0), 2, fov: 22f);
        // The same in the morning and the afternoon sun, which light their flanks.
        foreach (var hour in new[] { 3f, 9f })
        {
            SetHour(scene, hour);
            run.Frames(40, null, null, () => cam.Transform.SetPositionAndRotation(eye, look));
            Shot(run, cam, dir, $"animals-20m-zoom-{hour:0}h", eye, look * Mathx.Euler(-3f, 0, 0), 2, fov: 22f);
        }
        SetHour(scene, 6f);

        // Let them roam: checks every second, all of them choosing.
        using (run.Engine.Enter()) foreach (var b in herd) { b.mobility = 1f; b.delay = 1f; }
        run.Frames(600, null, null, () => cam.Transform.SetPositionAndRotation(eye, look));
        Shot(run, cam, dir, "animals-roaming", eye, look, 2);

        // A lion 10 m ahead notices the player, runs in and bites.
        using (run.Engine.Enter()) foreach (var b in herd) b.Object.SetActive(false);
        Bot lion;
        float healthBefore;
        using (run.Engine.Enter())
        {
            var p = eye + fwd * 10f + side * 1.5f;
            p.Y = TerrainSurface.Height(p.X, p.Z) + 0.1f;
            bc.PutBot(BotType.LION, p, Mathx.LookRotation(side));
            lion = bc.bots[^1].GetComponent<Bot>()!;
            lion.mobility = 1f;
            lion.delay = 0.5f;
            healthBefore = GameManager.Instance.playerController.player.hp;
        }
        run.Frames(150, null, null, () => cam.Transform.SetPositionAndRotation(eye, look));
        Shot(run, cam, dir, "lion-chase", eye, look * Mathx.Euler(6f, 0, 0), 2);
        using (run.Engine.Enter())
        {
            Console.WriteLine($"lion: state {lion.botState}, {Vector3.Distance(lion.Transform.Position, player.Position):0.0} m from the player; player health {healthBefore:0.00} -> {GameManager.Instance.playerController.player.hp:0.00}");
            lion.Object.SetActive(false);
        }

        // A goat killed 6 m ahead: the gold and the loot come in.
        using (run.Engine.Enter())
        {
            var p = eye + fwd * 6f;
            p.Y = TerrainSurface.Height(p.X, p.Z) + 0.1f;
            bc.PutBot(BotType.GOAT, p, Mathx.LookRotation(side));
            var goat = bc.bots[^1].GetComponent<Bot>()!;
            goat.mobility = 0f;
        }
        run.Frames(20, null, null, () => cam.Transform.SetPositionAndRotation(eye, look));
        using (run.Engine.Enter()) bc.bots[^1].GetComponent<Bot>()!.Damage(50);
        Shot(run, cam, dir, "kill", eye, look, 30);

        // A bed from the catalog, 3 m ahead; the player walks into it and sleeps.
        var bedAt = player.Position + fwd * 3f;
        bedAt.Y = TerrainSurface.Height(bedAt.X, bedAt.Z);
        double hoursBefore;
        SceneObject? bed = null;
        using (run.Engine.Enter())
        {
            hoursBefore = GameManager.Instance.playerController.weatherController.TimeGame;
            GameManager.Instance.InstRes(nameof(Tidewild.items.ResType.BED_01), bedAt, Mathx.LookRotation(side));
            bed = scene.Objects.Last(o => o.Name == "BED_01");
        }
        Shot(run, cam, dir, "bed", eye, look * Mathx.Euler(12f, 0, 0), 10);
        var home = player.Position;
        using (run.Engine.Enter()) player.Position = bedAt + new Vector3(0, 1f, 0) - fwd * 0.9f;
        run.Frames(30, null, null);
        ShotAsIs(run, dir, "bed-sleeping");
        using (run.Engine.Enter())
        {
            Console.WriteLine($"bed: game hours {hoursBefore:0.0} -> {GameManager.Instance.playerController.weatherController.TimeGame:0.0}");
            player.Position = home;
        }
        // Out of bed and awake again: the sleep screen runs at a fifth of the speed.
        for (int i = 0; i < 3000; i++)
        {
            run.Frames(1, null, null);
            bool awake;
            using (run.Engine.Enter()) awake = Time.timeScale == 1f;
            if (awake && i > 30) break;
        }
        using (run.Engine.Enter()) scene.Destroy(bed);
        SetHour(scene, 6f);
        run.Frames(40, null, null);

        // The bow drawn and shot from the eye, a little upward; then the arrow from the side in flight and where it stuck.
        using (run.Engine.Enter())
        {
            cam.Transform.LocalPosition = eyeCam.LocalPosition;
            cam.Transform.LocalRotation = eyeCam.LocalRotation * Mathx.Euler(-4f, 0, 0);
            var pc = GameManager.Instance.playerController;
            pc.SetWeapon(PlayerController.Weapon.BOW);
            pc.weapons.First(w => w.weaponType == PlayerController.Weapon.BOW).num = 5;
        }
        run.Frames(40, null, null);
        using (run.Engine.Enter()) GameManager.Instance.playerController.Fire();
        Arrow? arrow = null;
        for (int i = 0; i < 120 && arrow == null; i++) run.Frames(1, null, null, () => arrow = scene.FindObjectOfType<Arrow>());
        Console.WriteLine(arrow == null ? "no arrow left the bow" : "arrow away");
        if (arrow != null)
        {
            ShotAsIs(run, dir, "arrow-from-eye-1");
            ShotAsIs(run, dir, "arrow-from-eye-2");
            ShotAsIs(run, dir, "arrow-from-eye-3");
            run.Frames(2, null, null);
            var at = arrow.Transform.Position;
            var flight = Vector3.Normalize(-arrow.Transform.Forward);
            var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, flight));
            var from = at - flight * 5f + across * 6f + new Vector3(0, 0.4f, 0);
            Shot(run, cam, dir, "arrow-from-side", from, Mathx.LookRotation(at - flight * 4f - from), 1);
            run.Frames(300, null, null, () => cam.Transform.SetPositionAndRotation(from, Mathx.LookRotation(at - flight * 4f - from)));
            var rest = arrow.IsDestroyed ? at : arrow.Transform.Position;
            var near = rest - flight * 2.5f + across * 1.5f + new Vector3(0, 1.2f, 0);
            Console.WriteLine($"arrow stopped: speed {(arrow.IsDestroyed ? -1 : arrow.speed)} at {rest}");
            Shot(run, cam, dir, "arrow-stuck", near, Mathx.LookRotation(rest - flight * 1.4f - near), 2);
        }

        // The beach camp's fire at night, from 5 m.
        SetHour(scene, 15f);
        run.Frames(40, null, null);
        var fire = CampfireBuilder.BeachCamp;
        fire.Y = TerrainSurface.Height(fire.X, fire.Z);
        var fireEye = fire + new Vector3(2.5f, 1.7f, -4.5f);
        Shot(run, cam, dir, "campfire-night", fireEye, Mathx.LookRotation(fire + new Vector3(0, 0.4f, 0) - fireEye), 20);

        // The boat at noon: boarded, then full throttle with some helm for four seconds.
        SetHour(scene, 6f);
        run.Frames(40, null, null);
        Boat boat;
        using (run.Engine.Enter())
        {
            cam.Transform.LocalPosition = eyeCam.LocalPosition;
            cam.Transform.LocalRotation = eyeCam.LocalRotation;
            boat = scene.FindObjectOfType<Boat>()!;
            boat.Use();
        }
        run.Frames(10, null, null);
        Console.WriteLine($"boat boarded: isUsing {boat.isUsing}, player parent {player.Parent?.Object.Name}");
        input.SetAxis("Vertical", 1f);
        input.SetAxis("Horizontal", 0.7f);
        run.Frames(240, null, null);
        Console.WriteLine($"boat steered: speed {boat.speed:0.00} u/s, turning {boat.rSpeed:0.0} deg/s, at {boat.Transform.Position}");
        ShotAsIs(run, dir, "boat-seat");
        var stern = boat.Transform.Position - Flat(boat.Transform.Forward) * 7f + new Vector3(0, 3f, 0);
        Shot(run, cam, dir, "boat-astern", stern, Mathx.LookRotation(boat.Transform.Position + new Vector3(0, 0.8f, 0) - stern), 2);
        input.SetAxis("Vertical", 0f);
        input.SetAxis("Horizontal", 0f);
    }

    static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));

    static void SetHour(Scene scene, float hours)
    {
        foreach (var w in scene.FindObjectsOfType<WeatherController>()) w.TimeGame = hours;
    }

    static void Shot(GameRun run, Camera cam, string dir, string name, Vector3 eye, Quaternion rot, int frames, float? fov = null)
    {
        var path = Path.Combine(dir, name + ".png");
        float was = cam.fieldOfView;
        run.Frames(frames, null, null, () =>
        {
            cam.Transform.SetPositionAndRotation(eye, rot);
            if (fov != null) cam.fieldOfView = fov.Value;
        }, path);
        cam.fieldOfView = was;
        Console.WriteLine($"{name} -> {path}");
    }

    static void ShotAsIs(GameRun run, string dir, string name)
    {
        var path = Path.Combine(dir, name + ".png");
        run.Frames(2, null, null, null, path);
        Console.WriteLine($"{name} -> {path}");
    }
}
