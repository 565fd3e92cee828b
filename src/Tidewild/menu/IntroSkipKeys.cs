using Keel;

namespace Tidewild.menu;

/// <summary>Escape or Space skips the intro, like its skip button.</summary>
public class IntroSkipKeys : Behaviour
{
    public IntroManger intro = null!;

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Space)) intro.SkipIntro();
    }
}
