/*
 * Checks which meshes of one lion are visible as its distance from the camera and its gait change.
 * The local function At places the animal and runs frames, and Drawn then compares the visible
 * parts with what the step expects. The steps share one bot and must keep their order, because
 * near the boundary the result depends on which form was drawn in the step before.
 */
using System.Numerics;
using Keel;
using Tidewild.content.wildlife;
using Tidewild.wildlife;

namespace Tidewild.Tests.Wildlife;

/// <summary>What of a real animal is drawn as it comes and goes and moves its legs.</summary>
public class AnimalDetailTests
{
    [Fact]
    public void An_animal_is_drawn_either_from_its_parts_or_from_its_whole_never_both_and_switches_back_only_a_metre_nearer()
    {
        using var w = new WildlifeWorld();
        Bot bot = null!;
        AnimalDetail detail = null!;
        w.S.Do(() =>
        {
            w.Bc.PutBot(BotType.LION, w.PlayerPos + new Vector3(0, 0, 10), Quaternion.Identity);
            bot = w.Bc.bots[^1].GetComponent<Bot>()!;
            // Together these two settings keep the animal from wandering or picking a state of its
            // own, so the drawing depends on the distance and on the states the test sets.
            bot.mobility = 0f;
            bot.delay = 1000f;
            detail = bot.GetComponent<AnimalDetail>()!;
        });
        var model = AnimalModels.For(BotType.LION);
        var head = detail.others[0];

        // The distance is measured from the camera, not from the player. The position is set once,
        // before the frames run, and the velocity is cleared so that speed gained in an earlier
        // step does not carry the animal off its mark.
        void At(float metres, int frames = 1)
        {
            w.S.Do(() =>
            {
                var eye = w.S.Gm.mainCamera.Transform.Position;
                bot.Transform.Position = eye + new Vector3(0, 0, metres);
                bot.Body!.velocity = Vector3.Zero;
            });
            w.S.Frames(frames);
        }
        // (seen whole, legs drawn on their own), checked after each step.
        void Drawn(bool whole, bool legsApart, string step)
        {
            Assert.True(detail.whole!.IsVisible == whole, step);
            Assert.True(detail.body!.IsVisible == !whole && head.IsVisible == !whole, step);
            Assert.True(detail.legs.All(l => l.IsVisible == (!whole && legsApart)), step);
            // The mesh matters while the parts are shown: model.Body goes with separately drawn
            // legs, model.Standing with hidden ones. A wrong pairing would show the animal with
            // legs missing or doubled.
            if (!whole) Assert.True(detail.body.mesh == (legsApart ? model.Body : model.Standing), step);
        }

        At(10f, 3);
        Drawn(whole: false, legsApart: false, "standing at 10 m");
        w.S.Do(() => bot.botState = BotState.RUN);
        At(10f, 10);
        Drawn(whole: false, legsApart: true, "running at 10 m");
        w.S.Do(() => bot.botState = BotState.IDLE);
        At(10f, 40);
        Drawn(whole: false, legsApart: false, "standing again");

        At(30f);
        Drawn(whole: true, legsApart: false, "at 30 m");
        Assert.False(detail.whole!.castShadows);
        // The lion is drawn whole here, and half a metre inside FarBeyond is not yet past Margin,
        // so it stays whole. The same distance gives the parts further down, where the animal
        // arrives from the near side; without that gap it would flicker at the boundary.
        At(AnimalDetail.FarBeyond - 0.5f);
        Drawn(whole: true, legsApart: false, "half a metre inside coming in");
        At(AnimalDetail.FarBeyond - AnimalDetail.Margin - 0.5f);
        Drawn(whole: false, legsApart: false, "past the margin");
        At(AnimalDetail.FarBeyond - 0.5f);
        Drawn(whole: false, legsApart: false, "half a metre inside going out");
        At(AnimalDetail.FarBeyond + 0.5f);
        Drawn(whole: true, legsApart: false, "past the boundary");
    }
}
