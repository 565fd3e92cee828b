namespace Keel;

/// <summary>The window's size in pixels for game code (the reference 1280 x 720 in the headless host).</summary>
public static class Screen
{
    public static int width => (int)Engine.Current.Ui.ScreenSize.X;
    public static int height => (int)Engine.Current.Ui.ScreenSize.Y;
}
