using System.Numerics;
using Tidewild.wildlife;

namespace Tidewild.Tests.Wildlife;

/// <summary>A fish swims a little above the sea bed, but never nearer the surface than its ceiling.</summary>
public class SwimDepthTests
{
    [Theory]
    [InlineData(-3f, -2.75f)]   // deep water: 0.25 m over the bed
    [InlineData(-0.6f, -0.35f)] // still under the ceiling
    [InlineData(-0.5f, -0.3f)]  // the ceiling holds it 0.3 m under the surface
    public void A_fish_is_held_at_its_swimming_depth(float bed, float expectedY)
    {
        using var w = new WildlifeWorld();
        var fish = w.Animal(new Vector3(0, -1f, 6f), mobility: 0f, withAnimator: false);
        w.S.Do(() =>
        {
            var guard = fish.Object.AddComponent<BotGroundGuard>();
            guard.swims = true;
            guard.ground = (_, _) => (bed, Vector3.UnitY);
        });
        w.S.Frames(3);
        Assert.Equal(expectedY, fish.Transform.Position.Y, 4);
    }
}
