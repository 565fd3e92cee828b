using System.Numerics;
using Keel;
using Tidewild.ui;
using Tidewild.wildlife;

namespace Tidewild.Tests.Settings;

using Settings = Tidewild.settings.Settings;

public class CaptionsTests
{
    /// <summary>The side of a sound for a listener facing north (+Z): the four quarters, and nothing for a sound close by.</summary>
    [Theory]
    [InlineData(0f, 10f, "ahead")]
    [InlineData(0f, -10f, "behind")]
    [InlineData(10f, 1f, "right")]
    [InlineData(-10f, 1f, "left")]
    [InlineData(1f, 1f, null)]
    public void A_sound_is_named_with_its_side(float x, float z, string? side) =>
        Assert.Equal(side, Captions.Side(new Vector3(x, 5f, z), Vector3.Zero, Vector3.UnitZ));

    [Fact]
    public void With_captions_on_the_line_names_the_sounds_near_the_player_for_two_seconds()
    {
        using var s = new GameSession().Started();
        var line = s.Host.Scene.Objects.First(o => o.Name == "Captions").GetComponent<Text>()!;
        s.Do(() => s.Gm.sndHit.Play());
        s.Frames(1);
        Assert.False(line.enabled); // off until the player asks for them

        s.Do(() => Settings.Change(g => g.Captions = true));
        Bot lion = null!;
        s.Do(() =>
        {
            // A lion ten metres to the camera's left.
            var cam = s.Gm.mainCamera.Transform;
            var left = Vector3.Normalize(Vector3.Cross(cam.Forward with { Y = 0 }, Vector3.UnitY));
            s.Gm.botController!.Enabled = false;
            s.Gm.botController.PutBot(BotType.LION, cam.Position + left * 10f, Quaternion.Identity);
        });
        s.Frames(1);
        s.Do(() =>
        {
            lion = s.Host.Scene.FindObjectsOfType<Bot>().Single();
            lion.Enabled = false;
            var voice = lion.GetComponent<AudioSource>()!;
            voice.clip = content.wildlife.AnimalSounds.For(BotType.LION).Idle;
            voice.Play();
            s.Gm.sndHit.Play();
        });
        s.Frames(1);
        Assert.True(line.enabled);
        Assert.Contains("a lion's growl, left", line.text);
        Assert.Contains("a hit", line.text);
        s.Do(() => Assert.Equal("a lion's growl, " + Captions.Side(lion.Transform.Position, s.Gm.mainCamera.Transform.Position, s.Gm.mainCamera.Transform.Forward), line.text.Split(";  ")[0]));
        s.Host.RunRealSeconds(2.1f);
        Assert.DoesNotContain("a hit", line.text);
    }

    /// <summary>
    /// The beach camp's fire is named with its side while its crackle reaches the player, and no more
    /// right after the player has walked out of reach (its loop starting is no sound of the moment
    /// to keep for two seconds); with captions off there is no line at all.
    /// </summary>
    [Fact]
    public void The_campfire_is_named_with_its_side_while_its_crackle_reaches_the_player()
    {
        using var s = new GameSession().Started();
        var line = s.Host.Scene.Objects.First(o => o.Name == "Captions").GetComponent<Text>()!;
        var fire = content.world.CampfireBuilder.BeachCamp;
        void StandBeside(Vector3 offset) => s.Do(() =>
        {
            var at = fire + offset;
            s.Pc.Transform.Position = new Vector3(at.X, content.TerrainSurface.Height(at.X, at.Z) + 1f, at.Z);
            s.Pc.GetComponent<Rigidbody>()!.velocity = Vector3.Zero;
        });
        Vector3 left = default, ahead = default;
        s.Do(() =>
        {
            ahead = Vector3.Normalize(s.Gm.mainCamera.Transform.Forward with { Y = 0 });
            left = Vector3.Cross(ahead, Vector3.UnitY);
        });
        s.Do(() => Settings.Change(g => g.Captions = true));

        // The fire six metres to the left, then ten ahead.
        StandBeside(-left * 6f);
        s.Frames(2);
        Assert.Contains("the campfire, left", line.text);
        StandBeside(-ahead * 10f);
        s.Frames(2);
        Assert.Contains("the campfire, ahead", line.text);

        StandBeside(-ahead * (world.CampfireSounds.Reach + 2f));
        s.Frames(2);
        Assert.DoesNotContain("campfire", line.text);

        StandBeside(-left * 6f);
        s.Do(() => Settings.Change(g => g.Captions = false));
        s.Frames(2);
        Assert.False(line.enabled);
    }
}
