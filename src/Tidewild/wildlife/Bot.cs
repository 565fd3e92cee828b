using System.Numerics;
using Keel;
using Tidewild.game;
using Tidewild.items;

namespace Tidewild.wildlife;

/// <summary>
/// A wild animal: every few seconds it may pick a new behaviour (graze, wander, chase and bite,
/// flee), turns and walks toward its heading every frame, takes damage from strikes and arrows,
/// and on death pays the player, gives its loot and is removed.
/// </summary>
public partial class Bot : Behaviour
{
    AudioSource? snd;
    public AudioClip? sndIdle;
    public AudioClip? sndHit;
    public AudioClip? sndDie;
    public AudioClip? sndAttack;
    public Animator? anim;
    public Item[] items = Array.Empty<Item>();
    public bool isActive = true;
    public int health = 5;
    public bool isAgressive;
    public bool isPanicState;
    public float mobility = 0.5f;
    public float delay = 3f;
    public float attackRadius = 2f;
    public float findRadius = 10f;
    public float speed = 2f;
    public float rotationSpeed = 1f;
    float currentSpeed;
    float timer;
    public Transform? target;
    public Vector3 direction;
    public Quaternion targetRotation = Quaternion.Identity;
    public float reverseDir;
    Rigidbody? m_rigidbody;
    BotState _botState = BotState.IDLE;
    public float damageMax;
    public float damageDist;
    public Transform? rayPoint;
    float _calm;

    internal float CurrentSpeed => currentSpeed;
    internal float Timer => timer;
    internal Rigidbody? Body => m_rigidbody;

    public BotState botState
    {
        get => _botState;
        set
        {
            var old = _botState;
            _botState = value;
            if (anim == null) return;
            // Also when the state does not change, so a grazing animal still calls now and then.
            if (value != BotState.ATACK && Rand.Range(0, 30) == 1) PlayIdleSnd();
            anim.ResetTrigger(old.Trigger());
            anim.SetTrigger(value.Trigger());
        }
    }

    protected override void OnCreated()
    {
        m_rigidbody = GetComponent<Rigidbody>();
        snd = GetComponent<AudioSource>();
        targetRotation = Mathx.LookRotation(Transform.Forward);
    }

    protected override void OnFrame()
    {
        if (!isActive) return;
        if (_calm > 0f)
        {
            _calm -= Time.deltaTime;
            KeepAway();
            Move();
            return;
        }
        timer += Time.deltaTime;
        if (timer > delay) ChangeState();
        Move();
    }

    public void PlayIdleSnd() => Play(sndIdle);
    public void PlayHitSnd() => Play(sndHit);
    public void PlayDieSnd() => Play(sndDie);
    public void PlayAttackSnd() => Play(sndAttack);

    void Play(AudioClip? clip)
    {
        if (snd == null) return;
        if (snd.clip != clip) snd.clip = clip;
        snd.Play();
    }

    static Vector3 PlayerPosition => GameManager.Instance.playerController.Transform.Position;

    public bool PlayerIsNear(float radius) => Vector3.Distance(Transform.Position, PlayerPosition) < radius;

    public bool CanAttackPlayer() => Vector3.Distance(Transform.Position, PlayerPosition) < attackRadius;

    // kept: part of the animal's public surface; the per-frame step makes the same test itself.
    public bool CanChangeState() => timer > delay;

    /// <summary>Turns toward the heading and walks along the (new) facing; height and collisions are the body's.</summary>
    public void Move()
    {
        if (m_rigidbody == null) return;
        // Standing and facing the heading, it leaves its transform alone (and its parts and body unmoved).
        // The turn eases in ever smaller steps; within a twentieth of a degree of the heading it stops.
        var rotation = Transform.Rotation;
        if (MathF.Abs(Quaternion.Dot(rotation, Quaternion.Normalize(targetRotation))) < 0.9999999f)
            Transform.Rotation = Mathx.Slerp(rotation, targetRotation, Time.deltaTime * rotationSpeed);
        float step = currentSpeed * Time.deltaTime * reverseDir;
        if (step != 0f) Transform.Position += Transform.Forward * step;
    }

    /// <summary>Calm for this many seconds: it hunts and bites nothing and walks away from the player.</summary>
    public void WalkOff(float seconds) => _calm = MathF.Max(_calm, seconds);

    internal bool IsCalm => _calm > 0f;

    void KeepAway()
    {
        var away = Transform.Position - PlayerPosition;
        away.Y = 0f;
        if (away.LengthSquared() < 1e-6f) away = Transform.Forward;
        if (botState != BotState.RUN) botState = BotState.RUN;
        currentSpeed = speed;
        target = null;
        SetHeading(away);
    }

    /// <summary>Answers the population manager's "DeleteBot": gone a tenth of a second later.</summary>
    public void DeleteBot() => Destroy(Object, 0.1f);
}
