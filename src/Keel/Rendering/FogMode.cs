/*
 * Names the kind of fog; Linear, its sole value, is also the zero default.
 */
namespace Keel;

public enum FogMode { Linear }
