using System.Numerics;
using Keel;
using Tidewild.environment;
using Tidewild.game;
using Tidewild.items;

namespace Tidewild.player;

/// <summary>
/// The player's brain: owns the saved profile, runs the survival stats every frame, takes damage,
/// earns gold and experience, and keeps the HUD bars and texts and the statistics panel.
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
    Template? build_template;
    Template? build_templatePut;
    SceneObject? build_tmp;
    bool isCanBuild;
    ResourceItem? build_resItem;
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
    float updateGUITimer;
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
    bool firstLoad = true;
    bool _txtGoldIsShaked;
    public Curve GoldShakeCurve = null!;
#pragma warning disable CS0414 // written for symmetry with the gold pulse; a health pulse never waits for another
    bool _txtHPIsShaked;
#pragma warning restore CS0414
    Vector3 stats_positionOld;
    Vector3 stats_positionNew;
    /// <summary>The body's movement; its velocity tells rest from moving for energy.</summary>
    public FirstPersonBodyController rfpController = null!;
    bool canRun = true;
    public Image btnRun = null!;
    Collider[]? hitResult;
    public int animalLayer;
    bool inWater;

    internal bool CanRun => canRun;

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
}
