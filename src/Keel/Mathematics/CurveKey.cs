namespace Keel;

/// <summary>One key of a <see cref="Curve"/>: a value at a time, with the slopes going in and coming out.</summary>
public readonly record struct CurveKey(float time, float value, float inTangent = 0f, float outTangent = 0f);
