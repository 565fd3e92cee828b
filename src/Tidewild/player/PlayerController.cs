using System.Numerics;
using Keel;
using Tidewild.environment;
using Tidewild.game;
using Tidewild.items;

namespace Tidewild.player;

/// <summary>
/// The player's brain: owns the saved profile, runs the survival stats every frame, takes damage,
/// earns gold and experience. The HUD (<see cref="PlayerHud"/>), the underwater state
/// (<see cref="PlayerWater"/>) and building mode (<see cref="BuildPlacer"/>) are classes of their
/// own; the operations here hand over to them.
/// </summary>
public partial class PlayerController : Behaviour
{
    public delegate void PlayerAction();

    public SceneObject hitScreen = null!;
    /// <summary>The HUD's mark toward an attacker.</summary>
    public Tidewild.ui.HitMarker? hitMarker;
    public Weapon currentWeapon = Weapon.ARM;
    /// <summary>The hands animator: one layer per weapon, each striking on "Hit".</summary>
    public Animator? anim;
    public WeaponObject[] weapons = Array.Empty<WeaponObject>();
    public Text txtGold = null!;
    public Text txtXP = null!;
    public Image barHP = null!;
    public Image barEnergy = null!;
    public Image barFood = null!;
    /// <summary>Energy regained per second at rest.</summary>
    public float recoverySpeed;
    /// <summary>Food lost per hunger tick (one every 2 s).</summary>
    public float hungerSpeed;
    float _hungerTimer;
    PlayerAction? playerAction;
    public PlayerProfile player = null!;
    public Camera playerCamera = null!;
    public float actionDistance = 2.5f;
    public int weaponForce = 1;
    public WeatherController weatherController = null!;
    public Text txtStat_hp = null!;
    public Text txtStat_energy = null!;
    public Text txtStat_food = null!;
    public Text txtStat_xp = null!;
    public Text txtStat_gold = null!;
    public Text txtStat_survived = null!;
    public Text txtStat_animalskilled = null!;
    public Text txtStat_crafteditems = null!;
    public Text txtStat_walked = null!;
    public Text txtStat_treescut = null!;
    public Text txtStat_oreminedd = null!;
    public Curve GoldShakeCurve = null!;
    Vector3 stats_positionOld;
    Vector3 stats_positionNew;
    /// <summary>The body's movement; its velocity tells rest from moving for energy.</summary>
    public FirstPersonBodyController rfpController = null!;
    bool canRun = true;
    public Image btnRun = null!;
    Collider[]? hitResult;
    public int animalLayer;

    internal bool CanRun => canRun;

    PlayerHud? _hud;
    PlayerWater? _water;
    BuildPlacer? _build;
    internal PlayerHud Hud => _hud ??= new PlayerHud(this);
    internal PlayerWater Water => _water ??= new PlayerWater(this);
    internal BuildPlacer Builder => _build ??= new BuildPlacer(this);

    // The profile is made fresh in the first frame (and a saved one loaded over it), never by the builder.
    protected override void OnCreated() => Wiring.Check(this, nameof(player));

    protected override void OnFirstFrame()
    {
        player = new PlayerProfile { xp = 0, hp = 1f, food = 1f, energy = 1f, gold = 0 };
        playerAction += WeaponAction;
        UpdateAllPlayerStats();
        stats_positionNew = stats_positionOld = Transform.Position;
        EnableWeapon(Weapon.ARM);
        SetWeapon(Weapon.ARM);
    }

    protected override void OnFrame()
    {
        StatsUpdate();
        CheckUnderWaterState();
        PlayerControl();
        ChangePlayerStats();
        UpdateBuild();
    }

    Vector3 BodyVelocity() => rfpController.Velocity;

    // The HUD: gold and experience texts, the bars, the statistics panel and the look-at panel.

    public void UpdateTxtGold() => Hud.UpdateTxtGold();
    internal static string GroupDigits(int value) => PlayerHud.GroupDigits(value);
    public void UpdateAllPlayerStats() => Hud.UpdateAllPlayerStats();
    public void UpdateBarHP() => Hud.UpdateBarHP();
    public void UpdateBarEnergy() => Hud.UpdateBarEnergy();
    public void UpdateBarFood() => Hud.UpdateBarFood();
    public void UpdateGUI() => Hud.UpdateGUI();
    public void UpdatePlayerPanelStats() => Hud.UpdatePlayerPanelStats();
    public void CheckItemInfo() => Hud.CheckItemInfo();

    // The underwater state.

    public const float WadingHeight = PlayerWater.WadingHeight;
    public const float DivingHeight = PlayerWater.DivingHeight;
    internal bool InWater => Water.InWater;
    public void CheckUnderWaterState() => Water.Check();
    public void SetUnderWaterEnv(bool isUnderWater) => Water.SetLook(isUnderWater);

    // Building mode.

    public const float BuildReach = BuildPlacer.Reach;
    internal bool InBuildMode => Builder.InBuildMode;
    internal bool IsCanBuild => Builder.IsCanBuild;
    internal SceneObject? BuildPreview => Builder.Preview;
    public static bool IsGroundOnly(ResType kind) => BuildPlacer.IsGroundOnly(kind);
    public static float SnapYaw(float yaw) => BuildPlacer.SnapYaw(yaw);
    public void SetBuildMode(ResourceItem resItem) => Builder.SetBuildMode(resItem);
    public void UpdateBuild() => Builder.UpdateBuild();
    public void CancelBuild() => Builder.CancelBuild();

    /// <summary>The action button places the building while a preview stands.</summary>
    internal void ActionPlaces()
    {
        playerAction += Builder.Build;
        playerAction -= WeaponAction;
    }

    /// <summary>Swaps the placing action back for the weapon's; never leaves the weapon's action in twice.</summary>
    internal void ActionUsesWeapon()
    {
        playerAction -= Builder.Build;
        if (playerAction == null || !playerAction.GetInvocationList().Contains(new PlayerAction(WeaponAction)))
            playerAction += WeaponAction;
    }
}
