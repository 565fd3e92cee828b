namespace Keel;

/// <summary>How an image shows a fill amount below 1: shrinking from the right, from the top, or as a pie clockwise from twelve o'clock.</summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }
