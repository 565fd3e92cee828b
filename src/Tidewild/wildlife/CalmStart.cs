using System.Numerics;
using Keel;
using Tidewild.game;

namespace Tidewild.wildlife;

/// <summary>
/// After a death the next game starts safe: for its first seconds every aggressive animal near the
/// player turns and walks off instead of hunting, so a replay never opens beside the animal that
/// just killed. Sits on the population manager; it notes a death itself and carries it to the next
/// game scene.
/// </summary>
public class CalmStart : Behaviour
{
    /// <summary>Game seconds the start stays safe.</summary>
    public const float Duration = 10f;
    /// <summary>How near the player an aggressive animal is walked off.</summary>
    public const float Radius = 30f;

    static readonly ContextStaticValue<bool> _afterDeath = new(false);

    float _left;
    bool _sawDeath;

    /// <summary>Seconds of the safe start still to run; 0 once it is over or when the game did not follow a death.</summary>
    public float Left => _left;

    protected override void OnCreated()
    {
        if (!_afterDeath.Value) return;
        _afterDeath.Value = false;
        _left = Duration;
    }

    protected override void OnFrame()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        if (gm.IsDead && !_sawDeath)
        {
            _sawDeath = true;
            _afterDeath.Value = true;
            _left = 0f;
        }
        if (_left <= 0f) return;
        _left -= Time.deltaTime;
        var player = gm.playerController.Transform.Position;
        foreach (var o in Object.Scene.FindObjectsWithTag("Animal"))
        {
            var bot = o.GetComponent<Bot>();
            if (bot == null || !bot.isAgressive || !bot.isActive) continue;
            if (Vector3.DistanceSquared(o.Transform.Position, player) > Radius * Radius) continue;
            bot.WalkOff(MathF.Max(_left, 0f));
        }
    }
}
