using System.Globalization;
using System.Numerics;
using Keel;
using Tidewild.game;

namespace Tidewild.wildlife;

/// <summary>
/// Keeps a changing population of animals around the player: places one land animal (and sometimes
/// a fish) every few seconds up to a maximum, removes those that strayed too far, and takes killed
/// ones off its list.
/// </summary>
public class BotController : Behaviour
{
    /// <summary>One row per animal kind: the kind and the template it is made from.</summary>
    public sealed class BotTemplate
    {
        public BotType botType;
        public Template botObject = null!;

        public BotTemplate() { }
        public BotTemplate(BotType type, Template template) { botType = type; botObject = template; }
    }

    public float MAX_RADIUS = 150f;
    public float MIN_RADIUS = 50f;
    public float DELETE_RADIUS_SQR = 200f;
    public int MAX_BOT = 30;
    public int botNum;
    public float createBotTimeDelay = 5f;
    public float timer;
    public float distanceCheckTimeDelay = 5f;
    public float timerDistance;
    public Transform playerTransform = null!;
    public BotTemplate[] botTemplates = Array.Empty<BotTemplate>();
    public List<SceneObject> bots = new();

    protected override void OnCreated() => Wiring.Check(this);

    protected override void OnFrame()
    {
        timer += Time.deltaTime;
        timerDistance += Time.deltaTime;
        if (timer > createBotTimeDelay && botNum < MAX_BOT)
        {
            timer = Rand.Range(-0.5f * createBotTimeDelay, 0f);
            CreateBotInRadius();
        }
        if (timerDistance > distanceCheckTimeDelay)
        {
            timerDistance = 0f;
            DeleteFarBots();
        }
    }

    /// <summary>One spawning pass: up to five land rays, each followed by a chance of a fish in the lagoon.</summary>
    public void CreateBotInRadius()
    {
        int attempts = 5;
        var centre = GameManager.Instance.playerController.Transform.Position;
        do
        {
            var s = Rand.OnUnitSphere;
            // Not normalised on purpose: the flat part of a unit vector is anywhere from 0 to 1 long.
            var offset = new Vector3(s.X, 0f, s.Z) * Rand.Range(MIN_RADIUS, MAX_RADIUS);
            var origin = centre + new Vector3(0f, 10f, 0f) + offset;
            attempts--;
            if (Physics.Raycast(origin, -Vector3.UnitY, out var hit, 500f) && hit.CompareTag("Ground"))
            {
                var point = hit.point + new Vector3(0f, 0.1f, 0f);
                var rotation = Mathx.Euler(0f, Rand.Range(0f, 360f), 0f);
                float r = Rand.Range(0f, 1f);
                BotType? kind = r < 0.2f ? BotType.BOAR : r < 0.4f ? BotType.SHEEP : r < 0.6f ? BotType.GOAT : r < 0.8f ? BotType.LION : null;
                if (kind is { } k && point.Y > -0.5f) PutBot(k, point, rotation);
                attempts = 0;
            }
            if (Rand.Range(0f, 1f) < 0.5f)
            {
                var f = Rand.OnUnitSphere * 10f;
                var fishPoint = new Vector3(f.X, 0f, f.Z);
                if (Physics.Raycast(fishPoint, -Vector3.UnitY, out var fishHit, 500f) && fishHit.CompareTag("Ground"))
                {
                    PutBot(BotType.FISH, fishPoint, Quaternion.Identity);
                    return;
                }
            }
        } while (attempts > 0);
    }

    public void PutBot(BotType type, Vector3 position, Quaternion rotation)
    {
        foreach (var row in botTemplates)
        {
            if (row.botType != type) continue;
            var o = Instantiate(row.botObject, position, rotation);
            botNum++;
            bots.Add(o);
            return;
        }
    }

    public void DeleteFarBots()
    {
        var centre = playerTransform.Position;
        var far = new List<int>();
        for (int i = 0; i < bots.Count; i++)
            if ((bots[i].Transform.Position - centre).LengthSquared() > DELETE_RADIUS_SQR) far.Add(i);
        for (int k = 0; k < far.Count; k++)
        {
            int at = far[k] - k;
            DeleteBot(bots[at]);
            bots.RemoveAt(at);
            botNum--;
        }
    }

    public void DeleteBot(SceneObject bot) => bot.SendMessage(nameof(Bot.DeleteBot));

    /// <summary>
    /// A killed animal leaves the list. One placed by hand was never on it: it is still removed
    /// from the scene, and the count, which only counts placed animals, stays as it is.
    /// </summary>
    public void DeleteFromList(SceneObject bot)
    {
        Log.Warning(bot.ToString(), diagnostic: true);
        int index = -1;
        for (int i = 0; i < bots.Count; i++)
        {
            if (bots[i] != bot) continue;
            index = i;
            Log.Warning("bot id = " + i.ToString(CultureInfo.InvariantCulture), diagnostic: true);
        }
        DeleteBot(bot);
        if (index < 0) return;
        bots.RemoveAt(index);
        botNum--;
    }
}
