using System.Globalization;
using System.Numerics;
using Keel;
using Tidewild.items;
using Tidewild.monetization;
using Tidewild.player;
using Tidewild.ui;
using Tidewild.world;

namespace Tidewild.game;

/// <summary>
/// The one saved game, in the preference store: the player-made world objects, the profile as
/// JSON with the player's pose, the weapon in hand and the inventory stacks by kind name. A stored
/// value that does not read is one warning naming its key and a sound value in its place.
/// </summary>
public sealed class SavedGame
{
    const string NewGameKey = "newgame", CanLoadKey = "canload";

    readonly GameManager gm;

    public SavedGame(GameManager gm) => this.gm = gm;

    /// <summary>The seven keys of world record i ("so_&lt;i&gt;type", px, py, pz, rx, ry, rz), made once per index.</summary>
    readonly List<string[]> _recordKeys = new();
    static readonly string[] RecordParts = { "type", "px", "py", "pz", "rx", "ry", "rz" };

    string[] RecordKeys(int i)
    {
        while (_recordKeys.Count <= i)
        {
            var key = "so_" + _recordKeys.Count.ToString(CultureInfo.InvariantCulture);
            var keys = new string[RecordParts.Length];
            for (int k = 0; k < keys.Length; k++) keys[k] = key + RecordParts[k];
            _recordKeys.Add(keys);
        }
        return _recordKeys[i];
    }

    /// <summary>True when the main menu started a new game that has not finished its tutorial.</summary>
    public static bool IsNewGame => Prefs.GetInt(NewGameKey, 0) == 1;

    /// <summary>The tutorial is over: the next start continues the game.</summary>
    public static void EndNewGame() => Prefs.SetInt(NewGameKey, 0);

    /// <summary>Player position used when the stored one is the origin (never a real save spot).</summary>
    public static readonly Vector3 FallbackPosition = new(0f, 2f, 0f);

    /// <summary>
    /// Saves the world, the profile and the inventory. "Saved" (and the overlay) only once the file
    /// is on disk; otherwise the feed says why nothing was saved, and the save on disk is as it was.
    /// </summary>
    public void Save()
    {
        AdsManager.Instance.ShowInterstitial();
        SaveWorldObjects();
        SaveProfile();
        Prefs.SetInt(CanLoadKey, 1);
        // A save the player was told about must survive a crash or a killed process.
        if (Prefs.Save())
        {
            settings.LeavePrompt.NoteSaved(); // the leave question says how long ago
            gm.savedScreen.SetActive(true);
            Log.ToFile("saved the game, the player at " + Where(gm.playerController.Transform.Position));
            MsgManager.Instance.AddMsg("Saved");
            return;
        }
        var off = Engine.Current.Prefs.SavingOffReason;
        MsgManager.Instance.AddMsg(off != null ? "Saving is off: " + off : "Could not save: " + (Prefs.SaveProblem ?? "unknown reason"));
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
        var store = Engine.Current.Prefs;
        store.SetInt("so_num", kept.Count);
        var names = new Dictionary<ResType, string>();
        for (int i = 0; i < kept.Count; i++)
        {
            var keys = RecordKeys(i);
            var kind = kept[i].Kind;
            if (!names.TryGetValue(kind, out var name)) names[kind] = name = kind.ToString();
            var p = kept[i].Where.Position;
            var r = kept[i].Where.EulerAngles;
            store.SetString(keys[0], name);
            store.SetFloat(keys[1], p.X); store.SetFloat(keys[2], p.Y); store.SetFloat(keys[3], p.Z);
            store.SetFloat(keys[4], r.X); store.SetFloat(keys[5], r.Y); store.SetFloat(keys[6], r.Z);
            Log.Info("SAVE " + name);
        }
    }

    /// <summary>Records at most this many world objects or stacks are read, whatever count a save states.</summary>
    public const int MaxRecords = 100_000;
    /// <summary>A stored coordinate further from the origin than this is not a place in the world.</summary>
    const float MaxCoordinate = 100_000f;

    /// <summary>Re-creates the saved world objects from the catalog; called at the start of a continued game.</summary>
    public void LoadWorld()
    {
        AdsManager.Instance.ShowInterstitial();
        int n = StoredCount("so_num", i => RecordKeys(i)[0]);
        var rows = RowsByName();
        for (int i = 0; i < n; i++)
        {
            var keys = RecordKeys(i);
            var name = Prefs.GetString(keys[0], "");
            var position = new Vector3(Coordinate(keys[1]), Coordinate(keys[2]), Coordinate(keys[3]));
            var rotation = Mathx.Euler(Angle(keys[4]), Angle(keys[5]), Angle(keys[6]));
            Log.Info("LOAD " + name);
            // An empty name is a value that did not read as text, which the store has already named.
            if (InstRes(rows, name, position, rotation)) Log.ToFile($"{name} stands again at {Where(position)}");
            else if (name.Length > 0) Log.Warning($"GameLoad: {keys[0]} names no kind the game has ('{Shorten(name)}'); nothing placed");
        }
        // The island comes back whole: what grew where a saved building stands waits for its spot.
        NodeSpot.ClearBuiltOver(gm.Object.Scene);
    }

    /// <summary>
    /// A stored record count, bounded by the records that exist: the count stops at the first index
    /// whose record is missing, and at <see cref="MaxRecords"/>. A count above what is stored, or
    /// below 0, is one warning.
    /// </summary>
    static int StoredCount(string countKey, Func<int, string> recordKey)
    {
        int stated = Prefs.GetInt(countKey, 0);
        int limit = Math.Clamp(stated, 0, MaxRecords);
        int n = 0;
        while (n < limit && Prefs.HasKey(recordKey(n))) n++;
        if (n != stated) Log.Warning($"{countKey} is {stated.ToString(CultureInfo.InvariantCulture)} but {n.ToString(CultureInfo.InvariantCulture)} records are stored; reading {n.ToString(CultureInfo.InvariantCulture)}");
        return n;
    }

    /// <summary>A stored position part: one that is not a number, or far outside the world, reads as 0 with a warning.</summary>
    static float Coordinate(string key)
    {
        float v = Prefs.GetFloat(key, 0f);
        if (float.IsFinite(v) && MathF.Abs(v) <= MaxCoordinate) return v;
        Log.Warning($"GameLoad: {key} is {v.ToString(CultureInfo.InvariantCulture)}, not a place in the world; read as 0");
        return 0f;
    }

    /// <summary>A stored angle in degrees: one that is not a finite number reads as 0 with a warning.</summary>
    static float Angle(string key)
    {
        float v = Prefs.GetFloat(key, 0f);
        if (float.IsFinite(v)) return v % 360f;
        Log.Warning($"GameLoad: {key} is {v.ToString(CultureInfo.InvariantCulture)}; read as 0");
        return 0f;
    }

    static string Shorten(string s) => s.Length > 40 ? s[..40] + "..." : s;

    /// <summary>Places one object of the named kind as the catalog row's placed template; an unknown name places nothing.</summary>
    public bool InstRes(string resType, Vector3 position, Quaternion rotation) => InstRes(RowsByName(), resType, position, rotation);

    bool InstRes(Dictionary<string, ResourceItem> rows, string resType, Vector3 position, Quaternion rotation)
    {
        if (!rows.TryGetValue(resType, out var row)) return false;
        if (row.placedTemplate == null) Log.Warning($"InstRes: {resType} has nothing to place");
        else gm.Object.Scene.Instantiate(row.placedTemplate, position, rotation);
        return true;
    }

    /// <summary>The catalog's rows by kind name; where two rows share a name, the first (as a walk of the catalog finds it).</summary>
    static Dictionary<string, ResourceItem> RowsByName()
    {
        var rows = ResourceManager.Instance.resources;
        var byName = new Dictionary<string, ResourceItem>(rows.Length, StringComparer.Ordinal);
        foreach (var row in rows) byName.TryAdd(row.resType.ToString(), row);
        return byName;
    }

    public void SaveProfile()
    {
        var pc = gm.playerController;
        var profile = pc.player;
        profile.savedPosition = pc.Transform.Position;
        profile.savedRotation = pc.Transform.EulerAngles;
        Prefs.SetString("profile", RecordJson.Write(profile));
        // The weapon in hand; a save without this key continues bare-handed.
        Prefs.SetString("weapon", pc.currentWeapon.ToString());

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
    /// Replaces the fresh profile with the stored one and puts the player where it was saved. The
    /// stored profile is read field by field: a field that does not read, is not a finite number,
    /// or lies outside its range takes a sound value with one warning naming it, and the other
    /// fields are kept. With no stored profile, or one that is not a JSON object, the fresh profile
    /// stays (an empty one would start the player with no health, food or energy, dead at once).
    /// </summary>
    public void LoadProfile()
    {
        var pc = gm.playerController;
        var json = Prefs.GetString("profile", "");
        var fresh = pc.player;
        var profile = fresh;
        if (json.Length == 0)
        {
            Log.Info("LoadPlayerProfile: no stored profile; keeping the fresh one");
        }
        else
        {
            var stored = new PlayerProfile();
            bool isObject = RecordJson.TryOverwriteEach(json, stored, fresh, out var problems);
            foreach (var problem in problems)
                Log.Warning(isObject
                    ? $"LoadPlayerProfile: a field of the stored profile is unreadable ({problem}); it takes the fresh profile's value"
                    : $"LoadPlayerProfile: the stored profile is unreadable ({problem}); keeping the fresh one");
            if (isObject) profile = Mend(stored, fresh, pc);
        }
        pc.player = profile;

        if (profile.savedPosition.LengthSquared() < 1e-10f) profile.savedPosition = FallbackPosition;
        var current = pc.Object.GetComponent<SeaCurrent>();
        if (current != null && current.IsOutsideWorld(profile.savedPosition))
        {
            var beach = current.BeachSpot(profile.savedPosition);
            Log.Warning($"LoadPlayerProfile: the stored position {profile.savedPosition} is outside the world; the player starts on the beach at {beach}");
            profile.savedPosition = beach;
        }
        PlacePlayer(pc, profile.savedPosition, profile.savedRotation);
        LoadInventoryStacks();
        LoadWeaponInHand(pc);
        Log.ToFile("the player is back at " + Where(pc.Transform.Position));

        pc.UpdateTxtGold();
        pc.UpdateBarHP();
        pc.UpdateBarEnergy();
        pc.UpdateBarFood();
        pc.UpdatePlayerPanelStats();
    }

    /// <summary>Brings the stored values into their ranges: a value outside is one warning naming its field.</summary>
    static PlayerProfile Mend(PlayerProfile p, PlayerProfile fresh, PlayerController pc)
    {
        void Warn(string field, string value, string result) =>
            Log.Warning($"LoadPlayerProfile: the stored profile's {field} is {value}; {result}");
        static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

        float Finite(string field, float v, float instead)
        {
            if (float.IsFinite(v)) return v;
            Warn(field, F(v), $"read as {F(instead)}");
            return instead;
        }
        float Fraction(string field, float v, float instead, float max = 1f)
        {
            v = Finite(field, v, instead);
            if (v >= 0f && v <= max) return v;
            float c = Math.Clamp(v, 0f, v > max ? 1f : 0f);
            Warn(field, F(v), $"read as {F(c)}");
            return c;
        }
        float NotBelowZero(string field, float v, float instead)
        {
            v = Finite(field, v, instead);
            if (v >= 0f) return v;
            Warn(field, F(v), "read as 0");
            return 0f;
        }
        int Count(string field, int v)
        {
            if (v >= 0) return v;
            Warn(field, v.ToString(CultureInfo.InvariantCulture), "read as 0");
            return 0;
        }
        Vector3 Position(Vector3 v, Vector3 instead)
        {
            if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return v;
            Warn("savedPosition", v.ToString(), "the player starts where a fresh game does");
            return instead;
        }
        Vector3 Angles(Vector3 v) =>
            new(Finite("savedRotation.x", v.X, 0f), Finite("savedRotation.y", v.Y, 0f), Finite("savedRotation.z", v.Z, 0f));

        p.hp = Fraction("hp", p.hp, fresh.hp);
        p.food = Fraction("food", p.food, fresh.food);
        // Rest may carry energy a little above full: at most one longest frame of recovery.
        p.energy = Fraction("energy", p.energy, fresh.energy, 1f + MathF.Max(0f, pc.recoverySpeed) / 3f);
        p.gold = Count("gold", p.gold);
        p.xp = Count("xp", p.xp);
        p.statTimerH = NotBelowZero("statTimerH", p.statTimerH, fresh.statTimerH);
        p.statKilled = Count("statKilled", p.statKilled);
        p.statCraftedItems = Count("statCraftedItems", p.statCraftedItems);
        p.statWalked = NotBelowZero("statWalked", p.statWalked, fresh.statWalked);
        p.statTreesCut = Count("statTreesCut", p.statTreesCut);
        p.statOreMined = Count("statOreMined", p.statOreMined);
        p.savedPosition = Position(p.savedPosition, fresh.savedPosition);
        // A pose angle that is not a number faces the default way.
        p.savedRotation = Angles(p.savedRotation);
        return p;
    }

    /// <summary>
    /// Adds the stored stacks to what the inventory already holds, without pickup notices; a name
    /// no catalog row has, or an amount below 1, adds nothing and says so.
    /// </summary>
    static void LoadInventoryStacks()
    {
        var rows = ResourceManager.Instance.resources;
        var inventory = InventoryController.Instance;
        int count = StoredCount("invCount", i => "inv_t" + i.ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < count; i++)
        {
            var key = i.ToString(CultureInfo.InvariantCulture);
            var name = Prefs.GetString("inv_t" + key, "");
            int n = Prefs.GetInt("inv_n" + key, 0);
            bool known = false;
            foreach (var row in rows)
            {
                if (row.resType.ToString() != name) continue;
                known = true;
                if (n > 0) inventory.AddItem(row.resType, n, announce: false);
            }
            if (!known && name.Length > 0) Log.Warning($"LoadPlayerProfile: inv_t{key} names no kind the game has ('{Shorten(name)}'); nothing added");
            else if (known && n < 0) Log.Warning($"LoadPlayerProfile: inv_n{key} is {n.ToString(CultureInfo.InvariantCulture)}; nothing added");
        }
    }

    /// <summary>Takes up the weapon that was in hand at the save; a save from before it was kept leaves the hands bare.</summary>
    static void LoadWeaponInHand(PlayerController pc)
    {
        if (!Prefs.HasKey("weapon")) return;
        var name = Prefs.GetString("weapon", "");
        if (!Enum.TryParse<PlayerController.Weapon>(name, ignoreCase: false, out var weapon) || !Enum.IsDefined(weapon)
            || name != weapon.ToString())
        {
            if (name.Length > 0) Log.Warning($"LoadPlayerProfile: weapon names no weapon the game has ('{Shorten(name)}'); bare hands");
            return;
        }
        if (weapon != pc.currentWeapon) pc.SetWeapon(weapon);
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
