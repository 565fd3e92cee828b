using System.Collections;
using System.Numerics;
using Keel;
using Tidewild.game;
using Tidewild.ui;

namespace Tidewild.player;

// Survival stats: energy, hunger, damage and death, gold and experience.
public partial class PlayerController
{
    const float HungerTick = 2f;
    const float MovingEnergyDrain = 0.005f;

    public void StatsUpdate()
    {
        float dt = Time.deltaTime;
        player.statTimerH += weatherController.daySpeed * dt;
        stats_positionOld = stats_positionNew;
        stats_positionNew = Transform.Position;
        var d = stats_positionNew - stats_positionOld;
        d.Y = 0f;
        player.statWalked += d.Length();
    }

    public void ChangePlayerStats()
    {
        float dt = Time.deltaTime;
        if (BodyVelocity().LengthSquared() < 0.1f)
        {
            // No upper clamp: the last step of a refill may carry energy a little above 1.
            if (player.energy < 1f) player.energy += dt * recoverySpeed;
        }
        else
        {
            player.energy = MathF.Max(0f, player.energy - dt * MovingEnergyDrain);
        }

        _hungerTimer += dt;
        if (_hungerTimer > HungerTick)
        {
            _hungerTimer = 0f;
            // Food may go below zero for one tick; the tick after clamps it and hurts instead.
            if (player.food > 0f) player.food -= hungerSpeed;
            else
            {
                player.food = 0f;
                Damage(hungerSpeed * 0.5f);
            }
            UpdateBarFood();
        }
    }

    /// <summary>A blow from something at a place (an animal's bite): the HUD marks the side it came from.</summary>
    public void DamageFrom(float damage, Vector3 from)
    {
        hitMarker?.Show(from);
        Damage(damage);
    }

    public void Damage(float damage)
    {
        StartSequence(nameof(BlinkHitScreen));
        player.hp -= damage;
        var heartbeat = GameManager.Instance.sndHeartbeat;
        if (player.hp < 0.5f)
        {
            if (!heartbeat.isPlaying) heartbeat.Play();
        }
        else if (heartbeat.isPlaying) heartbeat.Stop();
        if (player.hp <= 0f)
        {
            player.hp = 0f;
            heartbeat.Stop();
            GameManager.Instance.PlayerDie();
        }
        UpdateBarHP();
        GameManager.Instance.sndHit.Play();
    }

    IEnumerator BlinkHitScreen()
    {
        if (hitScreen.ActiveSelf) hitScreen.SetActive(false);
        hitScreen.SetActive(true);
        yield return Wait.Seconds(0.05f);
        hitScreen.SetActive(false);
    }

    public void AddGold(int addedGold)
    {
        player.gold += addedGold;
        MsgManager.Instance.AddMsg("+" + addedGold.ToString(System.Globalization.CultureInfo.InvariantCulture) + " GOLD");
        GameManager.Instance.playerController.UpdateTxtGold();
        GameManager.Instance.sndGetCoins.Play();
    }
}
