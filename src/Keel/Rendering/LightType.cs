namespace Keel;

/// <summary>Directional: the sun, along its object's forward axis. Point: from its object's position, out to its range.</summary>
public enum LightType { Directional, Point }
