using Keel;

namespace Tidewild.settings;

/// <summary>
/// The controls card behind the settings' CONTROLS: a row for each action with its key on a button.
/// Pressing that button waits for the next key or mouse button, which the action then uses (when
/// another action had it, the two swap and the card says so); Escape cancels the wait. RESET puts
/// every action back on its default key, BACK (or Escape) returns to the settings.
/// </summary>
public class ControlsPanel : Behaviour
{
    public Canvas canvas = null!;
    /// <summary>The settings card, which steps aside while this one shows.</summary>
    public Canvas settings = null!;
    /// <summary>Each action's key, in the order of <see cref="ActionKeys.All"/>.</summary>
    public Text[] keys = Array.Empty<Text>();
    /// <summary>The line under the rows: what to press, or what the last press did.</summary>
    public Text line = null!;

    GameAction? _waiting;
    long _openedFrame = -1, _waitFrame = -1;

    protected override void OnCreated() => Wiring.Check(this);

    public bool IsOpen => canvas.enabled;
    /// <summary>The action waiting for its key, if any.</summary>
    public GameAction? Waiting => _waiting;

    public void Open()
    {
        settings.enabled = false;
        canvas.enabled = true;
        _openedFrame = Time.frameCount;
        line.text = "";
        Refresh();
    }

    public void Close()
    {
        if (!canvas.enabled) return;
        StopWaiting();
        canvas.enabled = false;
        settings.enabled = true;
    }

    /// <summary>Waits for the key of the action (the row's button).</summary>
    public void Listen(GameAction action)
    {
        var input = Engine.Current.Input;
        _waiting = action;
        _waitFrame = Time.frameCount;
        input.WantsPhysicalPress = true;
        input.PhysicalPress = 0;
        line.text = $"Press a key or mouse button for {ActionKeys.Label(action)} (Escape cancels)";
        Refresh();
    }

    /// <summary>What a key pressed while waiting does: Escape cancels, any other binds it.</summary>
    public void Pressed(int code)
    {
        if (_waiting is not { } action) return;
        StopWaiting();
        if (code == KeyCode.Escape)
        {
            line.text = $"{ActionKeys.Label(action)} stays on {KeyNames.Of(action)}.";
            Refresh();
            return;
        }
        var keys = (int[])Settings.Current.Bindings.Clone();
        var (changed, said) = ActionKeys.Rebind(keys, action, code);
        if (changed) Settings.Change(s => s.Bindings = keys);
        line.text = said;
        Refresh();
    }

    public void ResetAll()
    {
        StopWaiting();
        Settings.Change(s => s.Bindings = ActionKeys.Defaults());
        line.text = "Every action is back on its default key.";
        Refresh();
    }

    void StopWaiting()
    {
        if (_waiting == null) return;
        _waiting = null;
        if (Engine.CurrentOrNull is not { } engine) return;
        var input = engine.Input;
        input.WantsPhysicalPress = false;
        input.PhysicalPress = 0;
    }

    void Refresh()
    {
        for (int i = 0; i < keys.Length && i < ActionKeys.All.Length; i++)
            keys[i].text = _waiting == ActionKeys.All[i] ? "..." : KeyNames.Of(ActionKeys.All[i]);
    }

    protected override void OnFrame()
    {
        if (!IsOpen) return;
        var input = Engine.Current.Input;
        if (_waiting != null)
        {
            int code = input.PhysicalPress;
            if (code != 0) { input.PhysicalPress = 0; Pressed(code); }
            // The gamepad is not bound: its back button still reaches the game as Escape, and cancels.
            else if (Time.frameCount != _waitFrame && Input.GetKeyDown(KeyCode.Escape)) { Input.UseKey(KeyCode.Escape); Pressed(KeyCode.Escape); }
            return;
        }
        // The Escape that opened the settings must not close this card in the same frame.
        if (Time.frameCount == _openedFrame || !Input.GetKeyDown(KeyCode.Escape)) return;
        Input.UseKey(KeyCode.Escape);
        Close();
    }

    protected override void OnDisabled() => StopWaiting();
    protected override void OnDestroyed() => StopWaiting();
}
