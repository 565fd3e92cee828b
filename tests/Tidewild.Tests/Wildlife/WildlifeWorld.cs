using System.Numerics;
using Keel;
using Tidewild.wildlife;

namespace Tidewild.Tests.Wildlife;

/// <summary>
/// The game scene past its start with the population's own spawning and distance checks switched
/// off, so a test places exactly the animals it wants. Hand-made animals are plain: a box body
/// without gravity, an animator without states (triggers stay readable), a sound source and a
/// bite ray that looks along the animal's facing.
/// </summary>
public sealed class WildlifeWorld : IDisposable
{
    public GameSession S { get; }
    public BotController Bc { get; }
    public static readonly AudioClip Idle = new("idle", new short[100]), Hit = new("hit", new short[100]),
        Die = new("die", new short[100]), Bite = new("bite", new short[100]);

    public WildlifeWorld()
    {
        S = new GameSession().Started();
        Bc = S.Gm.botController!;
        Bc.Enabled = false;
    }

    public Vector3 PlayerPos => S.Pc.Transform.Position;

    /// <summary>An animal at an offset from the player, facing +Z unless turned.</summary>
    public Bot Animal(Vector3 offsetFromPlayer, bool aggressive = false, float mobility = 1f, bool withAnimator = true, float yaw = 0f) =>
        Animal(S, offsetFromPlayer, aggressive, mobility, withAnimator, yaw);

    /// <summary>The same animal in any game session.</summary>
    public static Bot Animal(GameSession S, Vector3 offsetFromPlayer, bool aggressive = false, float mobility = 1f, bool withAnimator = true, float yaw = 0f)
    {
        var PlayerPos = S.Pc.Transform.Position;
        Bot bot = null!;
        S.Do(() =>
        {
            var o = new SceneObject(S.Host.Scene, "TestAnimal") { Tag = "Animal", Layer = 10 };
            o.Transform.SetPositionAndRotation(PlayerPos + offsetFromPlayer, Mathx.Euler(0, yaw, 0));
            var rb = o.AddComponent<Rigidbody>();
            rb.useGravity = false;
            rb.freezeRotation = true;
            o.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.8f, 1f);
            o.AddComponent<AudioSource>();
            var mouth = new SceneObject(S.Host.Scene, "Mouth", o.Transform);
            bot = o.AddComponent<Bot>();
            bot.isAgressive = aggressive;
            bot.mobility = mobility;
            bot.delay = 1000f; // checks only when a test asks
            bot.reverseDir = -1f;
            bot.damageMax = 0.2f;
            bot.damageDist = 3f;
            bot.rayPoint = mouth.Transform;
            bot.sndIdle = Idle; bot.sndHit = Hit; bot.sndDie = Die; bot.sndAttack = Bite;
            if (withAnimator)
            {
                var anim = o.AddComponent<Animator>();
                anim.AddLayer("Base");
                bot.anim = anim;
            }
        });
        S.Frames(1);
        return bot;
    }

    public void Dispose() => S.Dispose();
}
