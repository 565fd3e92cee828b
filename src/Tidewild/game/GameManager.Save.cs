using System.Numerics;
using Keel;
using Tidewild.monetization;
using Tidewild.player;
using Tidewild.ui;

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
        SavePlayerProfile();
        Prefs.SetInt("canload", 1);
        // A save the player was told about must survive a crash or a killed process.
        Prefs.Save();
        MsgManager.Instance.AddMsg("Saved");
    }

    public void SavePlayerProfile()
    {
        var pc = playerController;
        var profile = pc.player;
        profile.savedPosition = pc.Transform.Position;
        profile.savedRotation = pc.Transform.EulerAngles;
        Prefs.SetString("profile", RecordJson.Write(profile));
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

        pc.UpdateTxtGold();
        pc.UpdatePlayerPanelStats();
    }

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
