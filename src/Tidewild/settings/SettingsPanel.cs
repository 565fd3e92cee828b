using Keel;

namespace Tidewild.settings;

/// <summary>
/// The settings screen: opened from the main menu or the pause screen, it shows each row's value,
/// and a press on - / + (or on a toggle's value) changes it at once. BACK (or Escape) closes it.
/// </summary>
public class SettingsPanel : Behaviour
{
    public Canvas canvas = null!;
    /// <summary>Each row's value, in the order of <see cref="SettingRows.All"/>.</summary>
    public Text[] values = Array.Empty<Text>();

    Action? _closed;
    long _openedFrame = -1;

    protected override void OnCreated() => Wiring.Check(this);

    public bool IsOpen => canvas.enabled;

    public void Open(Action? closed = null)
    {
        _closed = closed;
        canvas.enabled = true;
        _openedFrame = Time.frameCount;
        Refresh();
    }

    public void Close()
    {
        if (!canvas.enabled) return;
        canvas.enabled = false;
        var then = _closed;
        _closed = null;
        then?.Invoke();
    }

    public void Step(int row, int dir)
    {
        Settings.Change(s => SettingRows.All[row].Step(s, dir));
        Refresh();
    }

    public void ResetAll()
    {
        Settings.Reset();
        Refresh();
    }

    void Refresh()
    {
        var s = Settings.Current;
        for (int i = 0; i < values.Length && i < SettingRows.All.Length; i++) values[i].text = SettingRows.All[i].Value(s);
    }

    protected override void OnFrame()
    {
        // The Escape that opened the screen from the pause must not close it again in the same frame.
        if (!IsOpen || Time.frameCount == _openedFrame || !Input.GetKeyDown(KeyCode.Escape)) return;
        Input.UseKey(KeyCode.Escape);
        Close();
    }
}
