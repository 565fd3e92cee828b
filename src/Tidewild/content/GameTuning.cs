namespace Tidewild.content;

/// <summary>Tuning values of the game scene, in one place so play-testing changes one file.</summary>
public static class GameTuning
{
    /// <summary>Food per 2 s hunger tick: a full bar lasts 240 ticks, 8 minutes of play.</summary>
    public const float HungerSpeed = 1f / 240f;

    /// <summary>Energy per second at rest: an empty bar refills in 20 s.</summary>
    public const float RecoverySpeed = 0.05f;

    /// <summary>Game hours per second: a day of 20 minutes of play, 10 of daylight and 10 of night.</summary>
    public const float DaySpeed = 24f / 1200f;

    /// <summary>The message feed's notice life time.</summary>
    public const float MsgLifeTime = 3f;

    /// <summary>Where the player starts: on the south beach, a few strides up from the lagoon.</summary>
    public static readonly System.Numerics.Vector3 PlayerStart = new(2f, 0f, 16f);

    /// <summary>Layer that strikes can hurt (animals).</summary>
    public const int AnimalLayer = 10;
}
