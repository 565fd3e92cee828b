/*
 * Holds widget state in plain public fields that callers set directly; only Image's clamped fill
 * and Button's listener list add behaviour.
 */
using System.Numerics;

namespace Keel;

// Placeholder with the names the game uses; the UI model work completes and splits these.

public sealed class Canvas : Component
{
    public bool enabled = true;
    /// <summary>
    /// Lower values are laid out first, so the highest canvas takes the pointer; ties keep the
    /// scene's canvas order.
    /// </summary>
    public int sortOrder;
}

public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition, sizeDelta = new(100, 100);
}

public sealed class Sprite
{
    public string Name { get; }
    public Sprite(string name) => Name = name;
}

public sealed class Image : Component
{
    public bool enabled = true;
    public Sprite? sprite;
    public Color color = Color.White;
    float _fill = 1f;
    /// <summary>
    /// NaN becomes 0 here because Math.Clamp would let it through; 1.5 is stored as 1.
    /// </summary>
    public float fillAmount { get => _fill; set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
}

public sealed class Text : Component
{
    public bool enabled = true;
    public string text = "";
    public Color color = Color.White;
    public int fontSize = 24;
}

public sealed class Button : Component
{
    readonly List<Action> _onClick = new();
    public bool interactable = true;
    public void AddListener(Action a) => _onClick.Add(a);
    /// <summary>
    /// Drops one matching entry, so an action added twice still runs once per click.
    /// </summary>
    public void RemoveListener(Action a) => _onClick.Remove(a);
    public void RemoveAllListeners() => _onClick.Clear();
    public void Click()
    {
        if (!interactable) return;
        // Loops over a copy, so listeners may add or remove listeners meanwhile; such changes
        // count from the next click.
        foreach (var a in _onClick.ToArray()) a();
    }
}
