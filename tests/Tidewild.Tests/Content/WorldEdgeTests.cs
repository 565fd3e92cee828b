/*
 * Checks the edge of the sea in three ways: a two-minute walk through a running GameSession,
 * SeaCurrent.Strength called on a bare component, and a body moved below the sea bed that the
 * running game must bring back. Distance out is EdgeDistance, a multiple of the island's size, and
 * depth is the body's height over IslandShape.Height at the same x and z.
 */
using System.Numerics;
using Keel;
using Tidewild.content;
using Tidewild.world;

namespace Tidewild.Tests.Content;

/// <summary>The sea past the island: the current turns a swimmer back, and a body below the sea bed is put back ashore.</summary>
public class WorldEdgeTests
{
    [Theory]
    [InlineData(90f)]   // due south, straight out from the start beach
    [InlineData(67.5f)] // south-east, out past the end of the beach
    [InlineData(-45f)]  // west along the beach, then out
    public void Walking_out_to_sea_for_two_minutes_stays_above_the_sea_bed_and_inside_the_bounds(float mouseX)
    {
        using var s = new GameSession(frameDelta: 1f / 30f).Started();
        var body = s.Pc.Transform;
        var current = s.Pc.GetComponent<SeaCurrent>()!;
        // The mouse axis is set for one frame and zeroed in the loop below, so the player turns
        // once and then holds that heading.
        s.Frames(1, _ => s.Host.Input.SetAxis("Mouse X", mouseX));
        float worstDepth = float.MaxValue, farthest = 0f;
        // 3600 frames of 1/30 s make the 120 seconds; Shift is tapped on every 120th, so once in
        // four seconds.
        s.Frames(3600, i =>
        {
            s.Host.Input.SetAxis("Mouse X", 0f);
            s.Host.Input.SetAxis("Vertical", 1f);
            if (i % 120 == 0) s.Host.Input.TapButton("Shift");
            var p = body.Position;
            worstDepth = MathF.Min(worstDepth, p.Y - IslandShape.Height(p.X, p.Z));
            farthest = MathF.Max(farthest, current.EdgeDistance(p));
        });
        var end = body.Position;
        Assert.True(worstDepth > 0.3f, $"the body's centre came within {worstDepth:0.00} of the ground (ended at {end})");
        Assert.True(farthest <= WorldEdge.Bound + 0.01f, $"reached {farthest:0.000} of the island's size, past the bound {WorldEdge.Bound}");
        // Without this check a walk that got stuck on the beach would pass the two above.
        Assert.True(farthest > WorldEdge.Reef, $"never reached the reef ({farthest:0.000}): the walk did not go out to sea");
        Assert.False(s.Gm.IsDead);
    }

    [Fact]
    public void The_current_slows_then_turns_back_but_leaves_the_lagoon_alone()
    {
        var c = new SeaCurrent { reef = 1.15f, bound = 1.3f };
        Assert.Equal(0f, c.Strength(1.0f));
        Assert.Equal(0f, c.Strength(1.15f));
        // 1.22 lies (1.22 - 1.15) / (1.3 - 1.15), about 0.47, of the way from reef to bound; the
        // wide range leaves the curve's shape free.
        float mid = c.Strength(1.22f);
        Assert.InRange(mid, 0.2f, 0.8f);
        Assert.Equal(1f, c.Strength(1.3f));
        Assert.Equal(1f, c.Strength(2f));
    }

    [Fact]
    public void A_body_below_the_sea_bed_is_put_back_on_the_nearest_beach_with_a_notice()
    {
        using var s = new GameSession().Started();
        var body = s.Pc.Transform;
        // Out past the south beach, far under the sea bed.
        s.Do(() => body.Position = new Vector3(10f, -40f, -60f));
        s.Frames(3);
        var p = body.Position;
        float ground = IslandShape.Height(p.X, p.Z);
        Assert.True(ground >= 0.3f, $"put on ground {ground:0.00} high at {p}: not a beach");
        Assert.InRange(p.Y - ground, 0.5f, 1.5f);
        Assert.True(p.Z < 40f && MathF.Abs(p.X - 10f) < 20f, $"not the nearest beach: {p}");
        Assert.Contains(s.Msg.msgText, t => t.text.Contains(SeaCurrent.WashedAshoreMsg));
        s.Frames(60);
        Assert.True(body.Position.Y > IslandShape.Height(body.Position.X, body.Position.Z) + 0.5f);
    }
}
