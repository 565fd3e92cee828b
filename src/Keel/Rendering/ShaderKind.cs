namespace Keel;

/// <summary>How a material is shaded: lit by sun and ambient with fog, flat colour with fog, moving water, or the sky gradient.</summary>
public enum ShaderKind { Lit, Unlit, Water, Sky }
