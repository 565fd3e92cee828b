using Tidewild.Tests.Building;
using Tidewild.Tests.Player;
using Tidewild.Tests.Wildlife;
using Tidewild.Tests.World;

namespace Tidewild.Tests.Robustness;

// The window lets the island's ground join the physics over the first frames, nearest the player
// first; headless sessions place it all with the scene. Each class here reruns the tests of one
// that stands on the ground, as the window plays.

public class JumpHeightTestsGroundLater : JumpHeightTests
{
    public JumpHeightTestsGroundLater() => GameSession.PlaceGroundLaterInThisTest();
}

public class SprintAndJumpTestsGroundLater : SprintAndJumpTests
{
    public SprintAndJumpTestsGroundLater() => GameSession.PlaceGroundLaterInThisTest();
}

public class BuildModeTestsGroundLater : BuildModeTests
{
    public BuildModeTestsGroundLater() => GameSession.PlaceGroundLaterInThisTest();
}

public class BoatTestsGroundLater : BoatTests
{
    public BoatTestsGroundLater() => GameSession.PlaceGroundLaterInThisTest();
}

public class ArrowTestsGroundLater : ArrowTests
{
    public ArrowTestsGroundLater() => GameSession.PlaceGroundLaterInThisTest();
}

public class BotBehaviourTestsGroundLater : BotBehaviourTests
{
    public BotBehaviourTestsGroundLater() => GameSession.PlaceGroundLaterInThisTest();
}

public class BotControllerTestsGroundLater : BotControllerTests
{
    public BotControllerTestsGroundLater() => GameSession.PlaceGroundLaterInThisTest();
}

public class GroundGuardTestsGroundLater : GroundGuardTests
{
    public GroundGuardTestsGroundLater() => GameSession.PlaceGroundLaterInThisTest();

    /// <summary>The reruns really take the other path: the far ground is still pending after the build.</summary>
    [Fact]
    public void Sessions_here_leave_far_ground_pending()
    {
        using var s = new GameSession();
        Assert.True(s.Host.Scene.Physics.LaterPending > 0);
    }
}

public class GroundAtOnceTests
{
    /// <summary>And the choice stays with the tests that made it: elsewhere the ground is whole with the scene.</summary>
    [Fact]
    public void Other_sessions_place_all_ground_with_the_scene()
    {
        using var s = new GameSession();
        Assert.Equal(0, s.Host.Scene.Physics.LaterPending);
    }
}
