using System.Globalization;
using System.Numerics;
using Keel;
using Tidewild.items;
using Tidewild.monetization;
using Tidewild.player;
using Tidewild.ui;
using Tidewild.world;

namespace Tidewild.game;

// The one saved game, in the preference store: the player-made world objects, the profile as
// JSON with the player's pose, and the inventory stacks by kind name.
public partial class GameManager
{
    /// <summary>Player position used when the stored one is the origin (never a real save spot).</summary>
    public static readonly Vector3 FallbackPosition = new(0f, 2f, 0f);

    /// <summary>Saves the world, the profile and the inventory, and makes sure it is on disk before saying "Saved".</summary>
    public void GameSave()
    {
        AdsManager.Instance.ShowInterstitial();
        savedScreen.SetActive(true);
        SaveWorldObjects();
        SavePlayerProfile();
        Prefs.SetInt("canload", 1);
        // A save the player was told about must survive a crash or a killed process.
        Prefs.Save();
        Log.ToFile("saved the game, the player at " + Where(playerController.Transform.Position));
        MsgManager.Instance.AddMsg("Saved");
    }

    /// <summary>The scene's own nodes, back at every start: never saved as world objects.</summary>
    static readonly ResType[] NeverSaved =
        { ResType.NONE, ResType.TREE, ResType.COAL_06, ResType.FLINT_11, ResType.FLOWER_13, ResType.STONE_26, ResType.TIMBER_30 };

    /// <summary>Writes every active node tagged "Res" of a saved kind: in practice what the player placed, not the scene's own fixtures.</summary>
    void SaveWorldObjects()
    {
        var kept = new List<(ResType Kind, Transform Where)>();
        foreach (var o in SceneObject.FindObjectsWithTag("Res"))
        {
            var node = o.GetComponent<Res>();
            if (node == null || Array.IndexOf(NeverSaved, node.resType) >= 0) continue;
            if (o.GetComponent<SceneFixture>() != null) continue;
            kept.Add((node.resType, o.Transform));
        }
        Prefs.SetInt("so_num", kept.Count);
        for (int i = 0; i < kept.Count; i++)
        {
            var key = "so_" + i.ToString(CultureInfo.InvariantCulture);
            var name = kept[i].Kind.ToString();
            var p = kept[i].Where.Position;
            var r = kept[i].Where.EulerAngles;
            Prefs.SetString(key + "type", name);
            Prefs.SetFloat(key + "px", p.X); Prefs.SetFloat(key + "py", p.Y); Prefs.SetFloat(key + "pz", p.Z);
            Prefs.SetFloat(key + "rx", r.X); Prefs.SetFloat(key + "ry", r.Y); Prefs.SetFloat(key + "rz", r.Z);
            Log.Info("SAVE " + name);
        }
    }

    /// <summary>Re-creates the saved world objects from the catalog; called at the start of a continued game.</summary>
    public void GameLoad()
    {
        AdsManager.Instance.ShowInterstitial();
        int n = Prefs.GetInt("so_num", 0);
        for (int i = 0; i < n; i++)
        {
            var key = "so_" + i.ToString(CultureInfo.InvariantCulture);
            var name = Prefs.GetString(key + "type", "");
            var position = new Vector3(Prefs.GetFloat(key + "px", 0f), Prefs.GetFloat(key + "py", 0f), Prefs.GetFloat(key + "pz", 0f));
            var rotation = Mathx.Euler(Prefs.GetFloat(key + "rx", 0f), Prefs.GetFloat(key + "ry", 0f), Prefs.GetFloat(key + "rz", 0f));
            Log.Info("LOAD " + name);
            InstRes(name, position, rotation);
            Log.ToFile($"{name} stands again at {Where(position)}");
        }
    }

    /// <summary>Places one object of the named kind as the catalog row's placed template; an unknown name places nothing.</summary>
    public void InstRes(string resType, Vector3 position, Quaternion rotation)
    {
        foreach (var row in ResourceManager.Instance.resources)
        {
            if (row.resType.ToString() != resType) continue;
            if (row.placedTemplate == null) Log.Warning($"InstRes: {resType} has nothing to place");
            else Object.Scene.Instantiate(row.placedTemplate, position, rotation);
            return;
        }
    }

    public void SavePlayerProfile()
    {
        var pc = playerController;
        var profile = pc.player;
        profile.savedPosition = pc.Transform.Position;
        profile.savedRotation = pc.Transform.EulerAngles;
        Prefs.SetString("profile", RecordJson.Write(profile));

        var items = InventoryController.Instance.playerItems;
        Prefs.SetInt("invCount", items.Count);
        for (int i = 0; i < items.Count; i++)
        {
            var key = i.ToString(CultureInfo.InvariantCulture);
            Prefs.SetString("inv_t" + key, items[i].resType.ToString());
            Prefs.SetInt("inv_n" + key, items[i].amount);
        }
    }

    /// <summary>
    /// Replaces the fresh profile with the stored one and puts the player where it was saved. With
    /// no stored profile, or one that cannot be read, the fresh profile stays (an empty one would
    /// start the player with no health, food or energy, dead at once).
    /// </summary>
    public void LoadPlayerProfile()
    {
        var pc = playerController;
        var json = Prefs.GetString("profile", "");
        var profile = pc.player;
        if (json.Length == 0)
        {
            Log.Info("LoadPlayerProfile: no stored profile; keeping the fresh one");
        }
        else
        {
            var stored = new PlayerProfile();
            if (RecordJson.TryOverwrite(json, stored, out var problem)) profile = stored;
            else Log.Warning($"LoadPlayerProfile: the stored profile is unreadable ({problem}); keeping the fresh one");
        }
        pc.player = profile;

        if (profile.savedPosition.LengthSquared() < 1e-10f) profile.savedPosition = FallbackPosition;
        PlacePlayer(pc, profile.savedPosition, profile.savedRotation);
        LoadInventoryStacks();
        Log.ToFile("the player is back at " + Where(pc.Transform.Position));

        pc.UpdateTxtGold();
        pc.UpdatePlayerPanelStats();
    }

    /// <summary>Adds the stored stacks to what the inventory already holds; a name no catalog row has adds nothing.</summary>
    static void LoadInventoryStacks()
    {
        var rows = ResourceManager.Instance.resources;
        var inventory = InventoryController.Instance;
        int count = Prefs.GetInt("invCount", 0);
        for (int i = 0; i < count; i++)
        {
            var key = i.ToString(CultureInfo.InvariantCulture);
            var name = Prefs.GetString("inv_t" + key, "");
            int n = Prefs.GetInt("inv_n" + key, 0);
            foreach (var row in rows)
                if (row.resType.ToString() == name) inventory.AddItem(row.resType, n);
        }
    }

    /// <summary>A position as the log writes it: "(x, y, z)" to the centimetre.</summary>
    internal static string Where(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.00}, {p.Y:0.00}, {p.Z:0.00})");

    static void PlacePlayer(PlayerController pc, Vector3 position, Vector3 eulerAngles)
    {
        pc.Transform.Position = position;
        pc.Transform.EulerAngles = eulerAngles;
        // Mouse look steers towards its own target; it must start from the loaded facing.
        var body = pc.rfpController;
        if (body != null) body.mouseLook.Init(pc.Transform, body.cam.Transform);
        var rb = pc.Object.GetComponent<Rigidbody>();
        if (rb != null) rb.velocity = Vector3.Zero;
    }
}
