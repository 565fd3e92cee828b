using System.Collections;
using System.Numerics;
using Keel;
using Tidewild.monetization;

namespace Tidewild.game;

/// <summary>
/// The screens over play: pause, death, level-up and sleep, the scene start, and leaving the
/// scene. Each screen blurs the view behind it in or out on game time, so a pause freezes the world
/// only once its blur is complete. The routines run as GameManager's named frame sequences
/// (<c>ScreenBlurOn</c>, <c>ScreenBlurOff</c>, <c>ScreenStartGameBlur</c>, <c>ScreenLvlUp</c>,
/// <c>ScreenSleep</c>, <c>CameraShakeC</c>), which hand over to the routines here.
/// </summary>
public sealed class ScreenFlow
{
    const float BlurInLength = 0.5f, BlurOutLength = 0.5f, StartClearLength = 1f;
    const float ScreenBlurSize = 12f;
    /// <summary>Every this many resumes from the pause screen, an interstitial.</summary>
    const int ResumesPerInterstitial = 5;

    readonly GameManager gm;

    public ScreenFlow(GameManager gm) => this.gm = gm;

    ScreenBlur Blur => gm.mainCamera.GetComponent<ScreenBlur>()!;

    /// <summary>True from the player's death on; the death screen owns the screens from then on.</summary>
    public bool IsDead { get; private set; }

    /// <summary>Resumes from the pause screen since the last interstitial.</summary>
    public int ResumesSinceInterstitial { get; private set; }

    // Pause, resume and the scene start share one blur and one time scale. Each takes a new turn
    // when it starts; one whose turn has passed stops writing, so a resume during the pause's
    // blur-in cannot be undone by that blur-in freezing time at its end.
    int _screenTurn;
    bool IsCurrentTurn(int turn) => turn == _screenTurn;

    // Overlapping shakes share the position the camera had before the first of them began.
    Vector3 _shakeRest;
    int _shakesRunning;

    /// <summary>The pause screen: the view blurs in behind it, then time stops.</summary>
    public void Pause() => gm.StartSequence(nameof(GameManager.ScreenBlurOn));

    /// <summary>Back to play from the pause screen; every fifth resume shows an interstitial.</summary>
    public void Resume()
    {
        ResumesSinceInterstitial++;
        gm.StartSequence(nameof(GameManager.ScreenBlurOff));
        if (ResumesSinceInterstitial >= ResumesPerInterstitial)
        {
            AdsManager.Instance.ShowInterstitial();
            ResumesSinceInterstitial = 0;
        }
    }

    public void Die()
    {
        // A hit in the half second before time stops would die again: one death, one sound, one ad.
        if (IsDead) return;
        IsDead = true;
        // Freed before the advertisement's hold notes the pointer, so the hold gives it back free.
        Input.CursorLocked = false;
        // The death screen is the one screen left: a menu open at the moment of death goes with the
        // HUD, a building's preview with building mode, and the tutorial and a level-up screen (both
        // drawn above the death screen) at once; the level-up's two seconds would never pass.
        if (gm.itemPanel.Object.ActiveInHierarchy) gm.itemPanel.CloseItemInfoPanel();
        gm.panelPlayerInfo.SetActive(false);
        gm.panelCraft.SetActive(false);
        gm.panelProgress.SetActive(false);
        gm.canvasLvlUp.enabled = false;
        gm.canvasTutor.enabled = false;
        if (gm.playerController.InBuildMode) gm.playerController.CancelBuild();
        gm.StartSequence(nameof(GameManager.ScreenBlurOn));
        gm.sndDie.Play();
        AdsManager.Instance.ShowInterstitial();
    }

    // Time stops under the death screen, and with it the mouse look that frees the pointer on
    // Escape: the screen keeps the pointer free itself, so its buttons take clicks, and Enter replays.
    public void DeathScreenInput()
    {
        Input.CursorLocked = false;
        if (gm.canvasDie.enabled && !gm.Loading.enabled && Input.GetKeyDown(KeyCode.Return) && !ui.MenuFocus.HasFocus) gm.BtnReplay(); // a focused button takes Enter itself
    }

    // A scene that cannot be loaded (the engine logs why) takes the notice down again, so the
    // screen the button is on stays in use instead of sitting under "LOADING..." for good.
    // Leaving the scene keeps the time scale at 0; the next game scene's start sets it back to 1.
    public void Leave(string scene)
    {
        gm.Loading.enabled = true;
        if (!Scenes.Load(scene)) gm.Loading.enabled = false;
    }

    public void HidePlayScreens()
    {
        gm.canvasGame.enabled = false;
        gm.canvasPause.enabled = false;
        gm.canvasControllers.enabled = false;
    }

    /// <summary>Back to play: controls and HUD on, the pause screen off.</summary>
    public void ShowPlayScreens()
    {
        gm.canvasControllers.enabled = true;
        gm.canvasGame.enabled = true;
        gm.canvasPause.enabled = false;
    }

    /// <summary>The pause screen in place of the HUD and controls, with time left as it is.</summary>
    public void ShowPauseScreen()
    {
        gm.canvasGame.enabled = false;
        gm.canvasControllers.enabled = false;
        gm.canvasPause.enabled = true;
    }

    // A ramp writes its value for t = 0 at once, then one value per frame while t is still below
    // its length; the frame in which t reaches the length writes nothing.
    IEnumerator BlurIn(ScreenBlur blur, int turn = -1)
    {
        for (float t = 0f; t < BlurInLength; t += Time.deltaTime)
        {
            if (turn >= 0 && !IsCurrentTurn(turn)) yield break;
            blur.blurSize = 2f * t * ScreenBlurSize;
            yield return Wait.NextFrame;
        }
    }

    IEnumerator BlurOut(ScreenBlur blur, int turn = -1)
    {
        for (float t = 0f; t < BlurOutLength; t += Time.deltaTime)
        {
            if (turn >= 0 && !IsCurrentTurn(turn)) yield break;
            blur.blurSize = ScreenBlurSize - 2f * t * ScreenBlurSize;
            yield return Wait.NextFrame;
        }
    }

    public IEnumerator BlurOn()
    {
        int turn = ++_screenTurn;
        Log.ToFile(IsDead ? "screen: death" : "screen: pause on");
        gm.canvasGame.enabled = false;
        if (IsDead)
        {
            gm.canvasPause.enabled = false;
            gm.canvasControllers.enabled = false;
            gm.canvasDie.enabled = true;
        }
        else
        {
            gm.canvasPause.enabled = true;
            gm.canvasControllers.enabled = false;
        }
        var blur = Blur;
        blur.blurSize = 0f;
        blur.enabled = true;
        yield return BlurIn(blur, turn);
        if (!IsCurrentTurn(turn)) yield break;
        Time.timeScale = 0f;
    }

    public IEnumerator BlurOff()
    {
        int turn = ++_screenTurn;
        Log.ToFile("screen: pause off");
        ShowPlayScreens();
        Time.timeScale = 1f;
        var blur = Blur;
        blur.blurSize = ScreenBlurSize;
        yield return BlurOut(blur, turn);
        // A pause during the blur-out owns the blur now: leave it on under the pause screen.
        if (!IsCurrentTurn(turn)) yield break;
        blur.enabled = false;
    }

    /// <summary>The scene start: the view clears from a full blur, then play (or a new game's tutorial) begins.</summary>
    public IEnumerator StartGameBlur()
    {
        int turn = ++_screenTurn;
        HidePlayScreens();
        Time.timeScale = 1f;
        var blur = Blur;
        blur.enabled = true;
        blur.blurSize = ScreenBlurSize;
        for (float t = 0f; t < StartClearLength; t += Time.deltaTime)
        {
            if (!IsCurrentTurn(turn)) yield break;
            blur.blurSize = ScreenBlurSize - t * ScreenBlurSize;
            yield return Wait.NextFrame;
        }
        if (!IsCurrentTurn(turn)) yield break;
        blur.enabled = false;
        gm.canvasControllers.enabled = true;
        gm.canvasGame.enabled = true;
        Log.ToFile("screen: play");
        gm.Tutorial.BeginIfNew();
    }

    /// <summary>The level-up screen with the new level for two seconds, over a blurred view.</summary>
    public IEnumerator LevelUp() => OverBlurredView(LevelUpHold(), () => gm.canvasLvlUp.enabled = false);

    IEnumerator LevelUpHold()
    {
        gm.lvlupTxt.text = gm.playerController.player.xp.ToString(System.Globalization.CultureInfo.InvariantCulture);
        yield return Wait.Seconds(0.2f);
        gm.canvasLvlUp.enabled = true;
        yield return Wait.Seconds(2f);
    }

    /// <summary>Sleep: the view blurs out and time runs at a fifth of its pace for a while.</summary>
    public IEnumerator Sleep() => OverBlurredView(SleepHold(), () => Time.timeScale = 1f, gm.sndSleep);

    static IEnumerator SleepHold()
    {
        Time.timeScale = 0.2f;
        yield return Wait.Seconds(1.35f);
    }

    /// <summary>
    /// Blurs the view in, hides the play screens, runs <paramref name="hold"/>, then runs
    /// <paramref name="back"/>, shows the play screens and blurs out. A death owns the screens, the
    /// blur and the time scale from then on: the routine stops at the first wait that ends after it.
    /// </summary>
    IEnumerator OverBlurredView(IEnumerator hold, Action back, AudioSource? sound = null)
    {
        sound?.Play();
        var blur = Blur;
        blur.blurSize = 0f;
        blur.enabled = true;
        yield return BlurIn(blur);
        if (IsDead) yield break;
        HidePlayScreens();
        while (hold.MoveNext())
        {
            yield return hold.Current;
            if (IsDead) yield break;
        }
        back();
        ShowPlayScreens();
        blur.blurSize = ScreenBlurSize;
        yield return BlurOut(blur);
        blur.enabled = false;
    }

    /// <summary>A heavy impact: shakes the main camera for about a second of game time.</summary>
    public IEnumerator CameraShake()
    {
        if (settings.Settings.Current.ReducedMotion) yield break; // the player asked for a still camera
        var cam = gm.mainCamera.Transform;
        if (_shakesRunning++ == 0) _shakeRest = cam.LocalPosition;
        float i = 1f;
        const float amplitude = 0.4f;
        while (i > 0f)
        {
            cam.LocalPosition = _shakeRest + Rand.InsideUnitSphere * i * amplitude;
            yield return Wait.NextFrame;
            i -= Time.deltaTime;
        }
        cam.LocalPosition = _shakeRest;
        _shakesRunning--;
    }
}
