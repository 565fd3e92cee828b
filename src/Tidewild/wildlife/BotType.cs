namespace Tidewild.wildlife;

/// <summary>The kinds of animal the population can place.</summary>
public enum BotType
{
    BOAR = 0,
    GOAT = 1,
    SHEEP = 2,
    LION = 3,
    CAT = 4,
    FISH = 5,
}
