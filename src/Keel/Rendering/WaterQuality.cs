/*
 * Selects how a Water surface mixes sky and shallow colour.
 */
namespace Keel;

public enum WaterQuality { Simple, Reflective, Refractive }
