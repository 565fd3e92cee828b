namespace Tidewild.wildlife;

/// <summary>What an animal is doing; each state has a trigger of its animator (<see cref="BotStates.Trigger"/>).</summary>
public enum BotState
{
    IDLE = 0,
    RUN = 1,
    ATACK = 2,
    EAT = 3,
}

public static class BotStates
{
    static readonly string[] Triggers = ["IDLE", "RUN", "ATACK", "EAT"];

    /// <summary>The animator trigger that plays this state: fixed here, so renaming a state leaves the animals' animators alone.</summary>
    public static string Trigger(this BotState s) => Triggers[(int)s];
}
