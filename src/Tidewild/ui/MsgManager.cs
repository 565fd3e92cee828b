using Keel;

namespace Tidewild.ui;

/// <summary>
/// The message feed: notices queue up, the oldest ones show in the text slots, the oldest fades
/// out in the second half of its life and is removed, and the others move up. Posting restarts
/// the oldest notice's life, so a steady stream of posts keeps the feed from draining.
/// </summary>
public class MsgManager : Behaviour
{
    static readonly ContextStatic<MsgManager> _instance = new();
    public static MsgManager Instance => _instance.Value!;

    Queue<string> messages = null!;
    public float msgLifeTime = 3f;
    float timer;
    float deleteTimer;
    public Text[] msgText = Array.Empty<Text>();

    /// <summary>Notices not yet removed, oldest first (for tests and tools).</summary>
    internal IReadOnlyCollection<string> Queued => messages;

    protected override void OnCreated()
    {
        _instance.Value = this;
        Wiring.Check(this);
        messages = new Queue<string>(5);
    }

    /// <summary>
    /// Queues a notice; the slots are not touched here, the next frame with time running shows it.
    /// </summary>
    public void AddMsg(string msg)
    {
        messages.Enqueue(msg ?? "");
        Log.ToFile("message: " + msg);
        timer = msgLifeTime;
        deleteTimer = 0f;
    }

    protected override void OnFrame()
    {
        float dt = Time.deltaTime;
        timer += dt;
        if (messages.Count > 0)
        {
            FadeText();
            deleteTimer += dt;
            if (deleteTimer > msgLifeTime)
            {
                deleteTimer = 0f;
                messages.Dequeue();
            }
        }
        if (timer > msgLifeTime)
        {
            timer = 0f;
            if (messages.Count == 0)
                foreach (var t in msgText) t.text = "";
            else
                UpdateMsgs();
        }
    }

    void FadeText()
    {
        if (msgText.Length == 0) return;
        float r = 1f - deleteTimer / msgLifeTime;
        msgText[0].color = new Color(1f, 1f, 1f, r < 0.5f ? 2f * r : 1f);
    }

    void UpdateMsgs()
    {
        int i = 0;
        foreach (var m in messages)
        {
            if (i >= msgText.Length) break;
            msgText[i++].text = m;
        }
        for (; i < msgText.Length; i++) msgText[i].text = "";
    }
}
