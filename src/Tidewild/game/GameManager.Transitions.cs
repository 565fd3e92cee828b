using System.Collections;
using System.Numerics;
using Keel;

namespace Tidewild.game;

// Screen transitions: each blurs the view behind a screen in or out on game time, so a pause
// freezes the world only once its blur is complete.
public partial class GameManager
{
    const float BlurInLength = 0.5f, BlurOutLength = 0.5f, StartClearLength = 1f;

    ScreenBlur Blur => mainCamera.GetComponent<ScreenBlur>()!;

    // Pause, resume and the scene start share one blur and one time scale. Each takes a new turn
    // when it starts; one whose turn has passed stops writing, so a resume during the pause's
    // blur-in cannot be undone by that blur-in freezing time at its end.
    int _screenTurn;
    bool IsCurrentTurn(int turn) => turn == _screenTurn;

    // Overlapping shakes share the position the camera had before the first of them began.
    Vector3 _shakeRest;
    int _shakesRunning;

    void HidePlayScreens()
    {
        canvasGame.enabled = false;
        canvasPause.enabled = false;
        canvasControllers.enabled = false;
    }

    // Back to play: controls and HUD on, the pause screen off.
    void ShowPlayScreens()
    {
        canvasControllers.enabled = true;
        canvasGame.enabled = true;
        canvasPause.enabled = false;
    }

    // A ramp writes its value for t = 0 at once, then one value per frame while t is still below
    // its length; the frame in which t reaches the length writes nothing.
    IEnumerator BlurIn(ScreenBlur blur, int turn = -1)
    {
        for (float t = 0f; t < BlurInLength; t += Time.deltaTime)
        {
            if (turn >= 0 && !IsCurrentTurn(turn)) yield break;
            blur.blurSize = 2f * t * screenBlurSize;
            yield return Wait.NextFrame;
        }
    }

    IEnumerator BlurOut(ScreenBlur blur, int turn = -1)
    {
        for (float t = 0f; t < BlurOutLength; t += Time.deltaTime)
        {
            if (turn >= 0 && !IsCurrentTurn(turn)) yield break;
            blur.blurSize = screenBlurSize - 2f * t * screenBlurSize;
            yield return Wait.NextFrame;
        }
    }

    IEnumerator ScreenBlurOn()
    {
        int turn = ++_screenTurn;
        Log.ToFile(isDie ? "screen: death" : "screen: pause on");
        canvasGame.enabled = false;
        if (isDie)
        {
            canvasPause.enabled = false;
            canvasControllers.enabled = false;
            canvasDie.enabled = true;
        }
        else
        {
            canvasPause.enabled = true;
            canvasControllers.enabled = false;
        }
        var blur = Blur;
        blur.blurSize = 0f;
        blur.enabled = true;
        yield return BlurIn(blur, turn);
        if (!IsCurrentTurn(turn)) yield break;
        Time.timeScale = 0f;
    }

    IEnumerator ScreenBlurOff()
    {
        int turn = ++_screenTurn;
        Log.ToFile("screen: pause off");
        ShowPlayScreens();
        Time.timeScale = 1f;
        var blur = Blur;
        blur.blurSize = screenBlurSize;
        yield return BlurOut(blur, turn);
        // A pause during the blur-out owns the blur now: leave it on under the pause screen.
        if (!IsCurrentTurn(turn)) yield break;
        blur.enabled = false;
    }

    IEnumerator ScreenStartGameBlur()
    {
        int turn = ++_screenTurn;
        HidePlayScreens();
        Time.timeScale = 1f;
        var blur = Blur;
        blur.enabled = true;
        blur.blurSize = screenBlurSize;
        for (float t = 0f; t < StartClearLength; t += Time.deltaTime)
        {
            if (!IsCurrentTurn(turn)) yield break;
            blur.blurSize = screenBlurSize - t * screenBlurSize;
            yield return Wait.NextFrame;
        }
        if (!IsCurrentTurn(turn)) yield break;
        blur.enabled = false;
        canvasControllers.enabled = true;
        canvasGame.enabled = true;
        Log.ToFile("screen: play");
        if (showTutor)
        {
            Time.timeScale = 0f;
            canvasTutor.enabled = true;
            showTutor = false;
            TutorNext.SetActive(true);
            ShowTutorByID(tutId);
        }
    }

    IEnumerator ScreenLvlUp()
    {
        var blur = Blur;
        blur.blurSize = 0f;
        blur.enabled = true;
        yield return BlurIn(blur);
        // A death owns the screens and the blur from then on.
        if (isDie) yield break;
        HidePlayScreens();
        lvlupTxt.text = playerController.player.xp.ToString(System.Globalization.CultureInfo.InvariantCulture);
        yield return Wait.Seconds(0.2f);
        if (isDie) yield break;
        canvasLvlUp.enabled = true;
        yield return Wait.Seconds(2f);
        if (isDie) yield break;
        ShowPlayScreens();
        canvasLvlUp.enabled = false;
        blur.blurSize = screenBlurSize;
        yield return BlurOut(blur);
        blur.enabled = false;
    }

    IEnumerator ScreenSleep()
    {
        sndSleep.Play();
        var blur = Blur;
        blur.blurSize = 0f;
        blur.enabled = true;
        yield return BlurIn(blur);
        // A death owns the screens, the blur and the time scale from then on.
        if (isDie) yield break;
        HidePlayScreens();
        lvlupTxt.text = playerController.player.xp.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Time.timeScale = 0.2f;
        yield return Wait.Seconds(1.35f);
        if (isDie) yield break;
        Time.timeScale = 1f;
        ShowPlayScreens();
        blur.blurSize = screenBlurSize;
        yield return BlurOut(blur);
        blur.enabled = false;
    }

    /// <summary>A heavy impact: shakes the main camera for about a second of game time.</summary>
    public void CameraShake() => StartSequence(nameof(CameraShakeC));

    IEnumerator CameraShakeC()
    {
        var cam = mainCamera.Transform;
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
