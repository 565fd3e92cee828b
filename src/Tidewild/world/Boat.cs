using System.Numerics;
using Keel;
using Tidewild.game;
using Tidewild.player;

namespace Tidewild.world;

/// <summary>
/// A rideable boat. Walking into it or striking it boards it; aboard, the player sits on a fixed
/// seat, the stick steers (vertical: throttle, horizontal: turning), the jump button leaves (a hint
/// says so while aboard), and the boat bobs on the water. Speeds build up and die away smoothly.
/// </summary>
public class Boat : Behaviour
{
    public static readonly Vector3 Seat = new(0f, 1.25f, 0f);

    public AudioClip? sitOnBoatSound;
    public AudioSource? sound;
    float maxSpeed = 2f;
#pragma warning disable CS0414 // kept: one of the boat's tuning fields, though no operation reads it
    float speedUp = 1f;
#pragma warning restore CS0414
    public float speed;
    public float rSpeed;
    public bool isUsing;
    public SceneObject? blockers;
    /// <summary>Shown while aboard: how to leave.</summary>
    public SceneObject? aboardHint;
    Transform? player;
    float seed;
    float dx;
    float ry;

    /// <summary>
    /// Optional: the ground height under a point. When set, the boat does not run onto ground
    /// higher than <see cref="keelDepth"/>; it stops there instead (a boat that sails through the
    /// beach reads as a fault).
    /// </summary>
    public Func<float, float, float>? groundHeight;
    public float keelDepth = -0.45f;
    /// <summary>
    /// Optional: the current past the reef, felt by the boat as by a swimmer: it eats the boat's
    /// seaward way and drifts it home, so neither a rower nor an empty drifting boat passes the
    /// world's edge once the blockers are down.
    /// </summary>
    public SeaCurrent? current;

    internal float MaxSpeed => maxSpeed;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player") && !isUsing) Use();
    }

    /// <summary>Boards; also the answer to the strike's "Use", which works (and replays the sound) when aboard already.</summary>
    public void Use()
    {
        if (sound != null)
        {
            sound.clip = sitOnBoatSound;
            sound.Play();
        }
        player = GameManager.Instance.playerController.Transform;
        player.SetParent(Transform, keepWorld: true);
        player.LocalPosition = Seat;
        var body = player.Object.GetComponent<FirstPersonBodyController>();
        if (body != null) body.in_boat = true;
        blockers?.SetActive(false);
        isUsing = true;
    }

    /// <summary>Leaves where the player is; the caller clears <see cref="isUsing"/> first.</summary>
    public void Exit()
    {
        if (player == null) return;
        player.SetParent(null, keepWorld: true);
        var body = player.Object.GetComponent<FirstPersonBodyController>();
        if (body != null) body.in_boat = false;
        blockers?.SetActive(true);
    }

    protected override void OnLateFrame()
    {
        float dt = Time.deltaTime;
        seed += dt;
        if (aboardHint != null && aboardHint.ActiveSelf != isUsing) aboardHint.SetActive(isUsing);
        if (isUsing)
        {
            // Behind a menu or a screen the controls are hidden: the keys neither steer nor leave.
            bool steer = GameManager.PlayControlsUp;
            dx = steer ? Input.GetAxis("Horizontal") : 0f;
            ry = steer ? Input.GetAxis("Vertical") : 0f;
            SitPlayer();
            dx = dx * dx * dx;
            ry = ry * ry * ry;
            if (steer && Input.GetButtonDown("Jump"))
            {
                isUsing = false;
                Exit();
                aboardHint?.SetActive(false);
            }
        }
        else
        {
            dx = 0f;
            ry = 0f;
        }
        // Per frame, not per second: the decay follows the frame rate.
        if (MathF.Abs(dx) < 0.25f) rSpeed *= 0.975f;
        if (MathF.Abs(ry) < 0.25f) speed *= 0.975f;
        rSpeed = Math.Clamp(rSpeed + dt * dx * 45f, -45f, 45f);
        speed = Math.Clamp(speed + dt * ry * maxSpeed, -maxSpeed, maxSpeed);
        var way = Transform.Forward * speed;
        if (current != null) way = current.Steer(Transform.Position, way);
        var next = Transform.Position + way * dt;
        if (groundHeight != null && groundHeight(next.X, next.Z) > keelDepth) speed = 0f;
        else Transform.Position = next;
        Transform.Rotate(new Vector3(0f, rSpeed * dt, 0f));
    }

    /// <summary>Back on the seat; the body's fall is dropped too, or gravity would build up under the seat.</summary>
    void SitPlayer()
    {
        if (player == null) return;
        player.LocalPosition = Seat;
        var rb = player.Object.GetComponent<Rigidbody>();
        if (rb != null) rb.velocity = Vector3.Zero;
    }

    protected override void OnPhysicsStep()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, MathF.Sin(seed * 2.5f) * 0.1f - 0.25f, p.Z);
    }
}
