using Keel;

namespace Tidewild.game;

/// <summary>Hides its object a moment after it is shown: the "saved" overlay.</summary>
public class HideAfter : Behaviour
{
    public float seconds = 1.5f;
    float shownAt;

    protected override void OnEnabled() => shownAt = Time.realtimeSinceStartup;

    // Real time: a save from a frozen screen must not leave the overlay up for good.
    protected override void OnFrame()
    {
        if (Time.realtimeSinceStartup - shownAt >= seconds) Object.SetActive(false);
    }
}
