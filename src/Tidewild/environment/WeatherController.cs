using Keel;

namespace Tidewild.environment;

/// <summary>Stand-in for the game clock until the day-night cycle lands: it only holds the clock rate.</summary>
public class WeatherController : Behaviour
{
    /// <summary>Game hours per second of frame time; a day lasts 24 / daySpeed seconds.</summary>
    public float daySpeed = 0.5f;
}
