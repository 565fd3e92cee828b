/*
 * Selects a light's shadow kind; None is zero, so unset values mean no shadows.
 */
namespace Keel;

public enum LightShadows { None, Hard }
