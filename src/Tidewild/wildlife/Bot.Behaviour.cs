/*
 * Chooses an animal's next state, speed and heading. OnFrame calls ChangeState once the timer
 * passes delay, and a roll against mobility decides whether a new choice is made; Damage also
 * calls SimpleBehaviour directly, without waiting for the timer. The choices only set currentSpeed
 * and targetRotation, which Move applies frame by frame.
 */
using System.Numerics;
using Keel;
using Tidewild.game;

namespace Tidewild.wildlife;

// The behaviour checks: which state comes next, how fast, and which way.
public partial class Bot
{
    public void ChangeState()
    {
        // Reset before the roll, so a failed roll also waits out a full delay; otherwise OnFrame
        // would roll again on the next frame.
        timer = 0f;
        if (Rand.Range(0f, 1f) < mobility)
        {
            if (isAgressive) AgresiveBehaviour();
            else SimpleBehaviour();
        }
    }

    public void AgresiveBehaviour()
    {
        Vector3 heading;
        if (PlayerIsNear(findRadius))
        {
            bool inRange = CanAttackPlayer();
            var player = GameManager.Instance.playerController.Transform;
            target = player;
            if (inRange)
            {
                botState = BotState.ATACK;
                // It stops to bite but still turns after the player, since the heading is set
                // below for both cases.
                currentSpeed = 0f;
                PlayAttackSnd();
                Attack();
            }
            else
            {
                botState = BotState.RUN;
                currentSpeed = speed;
            }
            heading = player.Position - Transform.Position;
        }
        else if (Rand.Range(0f, 1f) < 0.5f)
        {
            direction = RandomFlat();
            currentSpeed = speed;
            botState = BotState.RUN;
            heading = direction;
        }
        else
        {
            // targetRotation stays as it was, so Move may still finish an earlier turn on the
            // spot.
            currentSpeed = 0f;
            botState = BotState.EAT;
            return;
        }
        SetHeading(heading);
    }

    public void SimpleBehaviour()
    {
        float r = Rand.Range(0f, 1f);
        if (isPanicState)
        {
            // Half the rolls leave a panicking animal's state, speed and heading unchanged; the
            // rest make it run, never graze.
            if (r >= 0.5f) return;
            direction = RandomFlat();
            currentSpeed = 1.5f * speed;
            botState = BotState.RUN;
            SetHeading(direction);
            return;
        }
        if (r < 0.5f)
        {
            direction = RandomFlat();
            currentSpeed = speed;
            botState = BotState.RUN;
            SetHeading(direction);
        }
        else
        {
            currentSpeed = 0f;
            botState = BotState.EAT;
        }
    }

    /// <summary>One bite along the ray point's forward axis; only the player's own body takes it.</summary>
    public void Attack()
    {
        if (rayPoint == null) return;
        // The ray has its own reach and direction, so a player within attackRadius can still be
        // missed.
        if (Physics.Raycast(rayPoint.Position, rayPoint.Forward, out var hit, damageDist)
            && hit.rigidbody != null && hit.CompareTag("Player"))
        {
            GameManager.Instance.playerController.DamageFrom(Rand.Range(0.5f * damageMax, damageMax), Transform.Position);
        }
    }

    static Vector3 RandomFlat()
    {
        var p = Rand.OnUnitSphere;
        // Between 0 and 1 long, which does not affect the pace: SetHeading takes only the yaw.
        return new Vector3(p.X, 0f, p.Z);
    }

    /// <summary>Yaw only: the model's facing sign turns the heading round when the model looks backwards.</summary>
    void SetHeading(Vector3 heading)
    {
        float yaw = Mathx.ToEuler(Mathx.LookRotation(heading)).Y;
        // With reverseDir -1, a heading of 30 degrees gives -150; Move then steps against Forward,
        // so the animal travels toward 30.
        targetRotation = Mathx.Euler(0f, yaw + reverseDir * 180f, 0f);
    }
}
