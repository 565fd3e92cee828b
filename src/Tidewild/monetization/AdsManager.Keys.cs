using Keel;

namespace Tidewild.monetization;

// An advertisement over the game blocks the game's input, so without a mouse its close button would
// be out of reach: once the close is offered, Enter or Escape (A or B on a pad) presses it. The key
// is used up, so the game under the ad does not also take it once input comes back.
public partial class AdsManager
{
    protected override void OnFrame()
    {
        if (IsFakeAdShown) PressCloseByKey(fakeAdevertButton);
    }

    /// <summary>Marks an offered close button as the keys' one and presses it on Enter or Escape.</summary>
    internal static void PressCloseByKey(Button? close)
    {
        if (close == null || !close.Object.ActiveInHierarchy) return;
        close.IsFocused = true;
        foreach (var key in new[] { KeyCode.Return, KeyCode.Escape })
        {
            if (!Input.GetKeyDownOverCover(key)) continue;
            Input.UseKey(key);
            close.IsFocused = false;
            close.Click();
            return;
        }
    }
}
