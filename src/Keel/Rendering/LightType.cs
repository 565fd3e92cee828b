namespace Keel;

public enum LightType { Directional }
