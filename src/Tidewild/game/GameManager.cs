using Keel;
using Tidewild.items;
using Tidewild.monetization;
using Tidewild.player;

namespace Tidewild.game;

/// <summary>
/// The coordinator of the game scene: holds what the scene setup wires to it, decides between a
/// new and a continued game at start-up, and owns pause, death, level-up, sleep and leaving the
/// scene. Everything else in the scene reaches the player, sounds, canvases and panels through
/// <see cref="Instance"/>.
/// </summary>
public partial class GameManager : Behaviour
{
    public enum StatsType { STATISTICS = 0, INVENTORY = 1, MAP = 2 }

    public Sprite btnCraft = null!;
    public Sprite btnArm = null!;
    public Image btnAction = null!;
    public AudioSource sndFX = null!;
    public AudioSource sndCraft = null!;
    public AudioSource sndHeartbeat = null!;
    public AudioSource sndGetCoins = null!;
    public AudioSource sndEat = null!;
    public AudioSource sndHit = null!;
    public AudioSource sndDie = null!;
    public AudioSource sndSleep = null!;
    public AudioSource sndJump = null!;
    public AudioSource sndCutTree = null!;
    public AudioSource sndMine = null!;
    public AudioSource sndPunch = null!;
    bool showTutor;
    static readonly ContextStatic<GameManager> _instance = new();
    public SceneObject waterPlaneReflective = null!;
    public SceneObject waterPlaneUnderWater = null!;
    public Camera mainCamera = null!;
    public Material skybox = null!;
    public Color envFogColor;
    public Color underWaterFogColor;
    public Color underWaterBackColor;
    public PlayerController playerController = null!;
    /// <summary>The animal population; none in a scene built without animals.</summary>
    public Tidewild.wildlife.BotController? botController;
    public Canvas canvasGame = null!;
    public Canvas canvasControllers = null!;
    public Canvas canvasPause = null!;
    public Canvas canvasDie = null!;
    public Canvas canvasLvlUp = null!;
    public Text lvlupTxt = null!;
    public SceneObject panelInfoRes = null!;
    public Text resInfoText = null!;
    public Image resInfoProgress = null!;
    float resInfoTimer;
    public SceneObject panelPlayerInfo = null!;
    public SceneObject panelCraft = null!;
    public SceneObject panelProgress = null!;
    public SceneObject panelSlots = null!;
    public SceneObject panelStatistics = null!;
    public SceneObject panelInventory = null!;
    public SceneObject panelMap = null!;
    public SceneObject btnStatistics = null!;
    public SceneObject btnInventory = null!;
    public SceneObject btnMap = null!;
    public Image mapImage = null!;
    public Camera mapCamera = null!;
    public ItemInfoPanel itemPanel = null!;
    public StatsType currentStats = StatsType.STATISTICS;
    public Image craftProgress = null!;
    float screenBlurSize = 12f;
    public SceneObject savedScreen = null!;
    int click;
    bool isDie;
    public SceneObject[] tutorArrows = Array.Empty<SceneObject>();
    public SceneObject[] tutorTxt = Array.Empty<SceneObject>();
    public SceneObject[] tutorBlack = Array.Empty<SceneObject>();
    int tutId = 0;
    public SceneObject TutorNext = null!;
    public SceneObject TutorSkip = null!;
    public SceneObject TutorSkipConfirm = null!;
    /// <summary>Per step: whether its text is a side column, with NEXT and SKIP under it.</summary>
    public bool[] tutorBeside = Array.Empty<bool>();
    public Action<bool>? placeTutorButtons;
    public Canvas canvasTutor = null!;
    public Text Loading = null!;

    public static GameManager Instance => _instance.Value!;

    /// <summary>
    /// True while the on-screen controls are up. A menu, a panel or a screen over play hides them, and
    /// then the movement, jump and sprint keys leave the world alone too, as the hidden joystick and
    /// buttons do. True with no game manager in the scene (a body on its own).
    /// </summary>
    public static bool PlayControlsUp =>
        _instance.Value is not { IsDestroyed: false } gm || gm.canvasControllers is not { } c || (c.enabled && c.Object.ActiveInHierarchy);

    internal bool IsDead => isDie;
    internal float ResInfoTimer { get => resInfoTimer; set => resInfoTimer = value; }
    internal int ResumesSinceInterstitial => click;

    protected override void OnCreated()
    {
        _instance.Value = this;
        Wiring.Check(this);
        AddStatsHandler(btnStatistics, StatsType.STATISTICS);
        AddStatsHandler(btnInventory, StatsType.INVENTORY);
        AddStatsHandler(btnMap, StatsType.MAP);
    }

    void AddStatsHandler(SceneObject tabButton, StatsType tab)
    {
        var button = tabButton.GetComponent<Button>();
        if (button == null)
        {
            Log.Error($"GameManager: tab button '{tabButton.Name}' has no Button");
            return;
        }
        button.AddListener(() => OpenStats(tab));
    }

    protected override void OnFirstFrame()
    {
        if (Prefs.GetInt("newgame", 0) == 1)
        {
            showTutor = true;
        }
        else
        {
            showTutor = false;
            // The player's own first frame makes a fresh profile; the stored one must replace it after that.
            Invoke(nameof(LoadPlayerProfile), 0.2f);
            GameLoad();
        }
        SetCameraLayerCullDistances();
        StartSequence(nameof(ScreenStartGameBlur));
    }

    protected override void OnFrame()
    {
        CheckResInfoGUI();
        if (isDie) DeathScreenInput();
        else if (Input.GetKeyDown(KeyCode.Return) && canvasTutor.enabled && TutorNext.ActiveInHierarchy) NextTutor();
    }

    // Time stops under the death screen, and with it the mouse look that frees the pointer on
    // Escape: the screen keeps the pointer free itself, so its buttons take clicks, and Enter replays.
    void DeathScreenInput()
    {
        Input.CursorLocked = false;
        if (canvasDie.enabled && !Loading.enabled && Input.GetKeyDown(KeyCode.Return)) BtnReplay();
    }

    public void SetPause(bool isPause)
    {
        if (isPause)
        {
            StartSequence(nameof(ScreenBlurOn));
            return;
        }
        click++;
        StartSequence(nameof(ScreenBlurOff));
        if (click >= 5)
        {
            AdsManager.Instance.ShowInterstitial();
            click = 0;
        }
    }

    public void PlayerDie()
    {
        // A hit in the half second before time stops would die again: one death, one sound, one ad.
        if (isDie) return;
        isDie = true;
        // Freed before the advertisement's hold notes the pointer, so the hold gives it back free.
        Input.CursorLocked = false;
        // The death screen is the one screen left: a menu open at the moment of death goes with the
        // HUD, a building's preview with building mode, and the tutorial and a level-up screen (both
        // drawn above the death screen) at once; the level-up's two seconds would never pass.
        if (itemPanel.Object.ActiveInHierarchy) itemPanel.CloseItemInfoPanel();
        panelPlayerInfo.SetActive(false);
        panelCraft.SetActive(false);
        panelProgress.SetActive(false);
        canvasLvlUp.enabled = false;
        canvasTutor.enabled = false;
        if (playerController.InBuildMode) playerController.CancelBuild();
        StartSequence(nameof(ScreenBlurOn));
        sndDie.Play();
        AdsManager.Instance.ShowInterstitial();
    }

    // Leaving the scene keeps the time scale at 0; the next game scene's start sets it back to 1.
    public void BtnReplay() => LeaveFor("game");

    public void BtnMenu() => LeaveFor("menu");

    // A scene that cannot be loaded (the engine logs why) takes the notice down again, so the
    // screen the button is on stays in use instead of sitting under "LOADING..." for good.
    void LeaveFor(string scene)
    {
        Loading.enabled = true;
        if (!Scenes.Load(scene)) Loading.enabled = false;
    }

    public void Sleep() => StartSequence(nameof(ScreenSleep));

    public void ShowLvlUpScreen() => StartSequence(nameof(ScreenLvlUp));

    /// <summary>Small props on layer 8 and medium ones on layer 9 stop being drawn at 50 and 100 m; 0 keeps the far plane.</summary>
    public void SetCameraLayerCullDistances()
    {
        var distances = new float[32];
        distances[8] = 50f;
        distances[9] = 100f;
        mainCamera.layerCullDistances = distances;
    }
}
