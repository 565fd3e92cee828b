using System.Collections;
using System.Numerics;
using Keel;
using Tidewild.items;
using Tidewild.player;

namespace Tidewild.game;

/// <summary>
/// The coordinator of the game scene: holds what the scene setup wires to it, decides between a
/// new and a continued game at start-up, and hands its operations to the three rooms it owns:
/// <see cref="Saves"/> (the saved game), <see cref="Tutorial"/> (a new game's tutorial) and
/// <see cref="Screens"/> (pause, death, level-up, sleep and leaving the scene). Everything else in
/// the scene reaches the player, sounds, canvases and panels through <see cref="Instance"/>.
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
    public SceneObject savedScreen = null!;
    public SceneObject[] tutorArrows = Array.Empty<SceneObject>();
    public SceneObject[] tutorTxt = Array.Empty<SceneObject>();
    public SceneObject[] tutorBlack = Array.Empty<SceneObject>();
    public SceneObject TutorNext = null!;
    public SceneObject TutorSkip = null!;
    public SceneObject TutorSkipConfirm = null!;
    /// <summary>Per step: whether its text is a side column, with NEXT and SKIP under it.</summary>
    public bool[] tutorBeside = Array.Empty<bool>();
    /// <summary>Per step: its text box stands in the middle of the screen, where the pause screen and the menus sit.</summary>
    public bool[] tutorMiddle = Array.Empty<bool>();
    /// <summary>Per step: what it does to the screens as it shows, if anything.</summary>
    public TutorialAction?[] tutorActions = Array.Empty<TutorialAction?>();
    public Action<bool>? placeTutorButtons;
    public Canvas canvasTutor = null!;
    public Text Loading = null!;

    public static GameManager Instance => _instance.Value!;

    /// <summary>The saved game in the preference store.</summary>
    public SavedGame Saves { get; }
    /// <summary>A new game's tutorial.</summary>
    public Tutorial Tutorial { get; }
    /// <summary>The screens over play and their transitions.</summary>
    public ScreenFlow Screens { get; }

    public GameManager()
    {
        Saves = new SavedGame(this);
        Tutorial = new Tutorial(this);
        Screens = new ScreenFlow(this);
    }

    /// <summary>
    /// True while the on-screen controls are up. A menu, a panel or a screen over play hides them, and
    /// then the movement, jump and sprint keys leave the world alone too, as the hidden joystick and
    /// buttons do. True with no game manager in the scene (a body on its own).
    /// </summary>
    public static bool PlayControlsUp =>
        _instance.Value is not { IsDestroyed: false } gm || gm.canvasControllers is not { } c || (c.enabled && c.Object.ActiveInHierarchy);

    internal bool IsDead => Screens.IsDead;
    internal float ResInfoTimer { get => resInfoTimer; set => resInfoTimer = value; }
    internal int ResumesSinceInterstitial => Screens.ResumesSinceInterstitial;
    internal int TutorialStep => Tutorial.Step;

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
        if (SavedGame.IsNewGame)
        {
            Tutorial.ShowWhenPlayBegins();
        }
        else
        {
            // The player's own first frame makes a fresh profile; the stored one replaces it at the
            // end of this frame, once every first frame has run and before anything is drawn.
            _profileLoadPending = true;
            GameLoad();
        }
        SetCameraLayerCullDistances();
        StartSequence(nameof(ScreenStartGameBlur));
    }

    bool _profileLoadPending;

    protected override void OnLateFrame()
    {
        if (!_profileLoadPending) return;
        _profileLoadPending = false;
        LoadPlayerProfile();
    }

    protected override void OnFrame()
    {
        CheckResInfoGUI();
        if (IsDead) Screens.DeathScreenInput();
        // A button the keys focused (NEXT itself, or one of the screen under it) takes Enter instead.
        else if (Input.GetKeyDown(KeyCode.Return) && canvasTutor.enabled && TutorNext.ActiveInHierarchy && !ui.MenuFocus.HasFocus) NextTutor();
        if (canvasTutor.enabled) Tutorial.FollowCovers();
    }

    // The saved game

    /// <summary>Player position used when the stored one is the origin (never a real save spot).</summary>
    public static Vector3 FallbackPosition => SavedGame.FallbackPosition;

    /// <summary>Records at most this many world objects or stacks are read, whatever count a save states.</summary>
    public const int MaxRecords = SavedGame.MaxRecords;

    /// <summary>
    /// Saves the world, the profile and the inventory. "Saved" (and the overlay) only once the file
    /// is on disk; otherwise the feed says why nothing was saved, and the save on disk is as it was.
    /// </summary>
    public void GameSave() => Saves.Save();

    /// <summary>Re-creates the saved world objects from the catalog; called at the start of a continued game.</summary>
    public void GameLoad() => Saves.LoadWorld();

    /// <summary>Places one object of the named kind as the catalog row's placed template; an unknown name places nothing.</summary>
    public bool InstRes(string resType, Vector3 position, Quaternion rotation) => Saves.InstRes(resType, position, rotation);

    public void SavePlayerProfile() => Saves.SaveProfile();

    /// <summary>Replaces the fresh profile with the stored one and puts the player where it was saved.</summary>
    public void LoadPlayerProfile() => Saves.LoadProfile();

    // The tutorial

    /// <summary>Advances the tutorial; a step may open or close a screen itself so its text can point at it.</summary>
    public void NextTutor() => Tutorial.Next();

    /// <summary>SKIP on the tutorial: NEXT and SKIP make way for the one line that asks first.</summary>
    public void AskSkipTutor() => Tutorial.AskSkip();

    public void CancelSkipTutor() => Tutorial.CancelSkip();

    /// <summary>Ends the tutorial at once, as its last step does.</summary>
    public void SkipTutor() => Tutorial.Skip();

    /// <summary>Shows step <paramref name="id"/>, or ends the tutorial when there is no such step.</summary>
    public void ShowTutorByID(int id) => Tutorial.Show(id);

    // The screens over play

    public void SetPause(bool isPause)
    {
        if (isPause) Screens.Pause();
        else Screens.Resume();
    }

    public void PlayerDie() => Screens.Die();

    public void BtnReplay() => Screens.Leave("game");

    public void BtnMenu() => Screens.Leave("menu");

    public void Sleep() => StartSequence(nameof(ScreenSleep));

    public void ShowLvlUpScreen() => StartSequence(nameof(ScreenLvlUp));

    /// <summary>A heavy impact: shakes the main camera for about a second of game time.</summary>
    public void CameraShake() => StartSequence(nameof(CameraShakeC));

    // The screens' frame sequences, by these names.
    internal IEnumerator ScreenBlurOn() => Screens.BlurOn();
    internal IEnumerator ScreenBlurOff() => Screens.BlurOff();
    internal IEnumerator ScreenStartGameBlur() => Screens.StartGameBlur();
    internal IEnumerator ScreenLvlUp() => Screens.LevelUp();
    internal IEnumerator ScreenSleep() => Screens.Sleep();
    internal IEnumerator CameraShakeC() => Screens.CameraShake();

    /// <summary>Small props on layer 8 and medium ones on layer 9 stop being drawn at 50 and 100 m; 0 keeps the far plane.</summary>
    public void SetCameraLayerCullDistances()
    {
        var (_, small, medium) = Tidewild.settings.GameSettings.ViewRange(Tidewild.settings.Settings.Current.ViewDistance);
        Tidewild.world.PropLayers.CullAt(mainCamera, small, medium);
    }
}
