using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Keel;
using Tidewild.game;
using Tidewild.items;

namespace Tidewild.player;

/// <summary>
/// The player's HUD: gold and experience texts with their pulse and the level-up rule, the bars,
/// the statistics panel, and the look-at panel's refresh from what is under the crosshair. The
/// widgets are the player controller's fields; the pulses run as its frame sequences.
/// </summary>
public sealed class PlayerHud
{
    const int GoldPerLevel = 500;
    const float ShakeSpeed = 7f;

    readonly PlayerController _pc;
    bool firstLoad = true;
    bool _txtGoldIsShaked;
#pragma warning disable CS0414 // kept: the health pulse's running flag, written like the gold one though a health pulse never waits for another
    bool _txtHPIsShaked;
#pragma warning restore CS0414
    float updateGUITimer;

    public PlayerHud(PlayerController pc) => _pc = pc;

    PlayerProfile Player => _pc.player;

    public void UpdateTxtGold()
    {
        var txtGold = _pc.txtGold;
        var txtXP = _pc.txtXP;
        string gold = GroupDigits(Player.gold);
        if (txtGold.text != gold && !_txtGoldIsShaked) _pc.StartSequence(TxtGoldShake());
        txtGold.text = gold;

        string shownXp = txtXP.text;
        Player.xp = Player.gold / GoldPerLevel;
        txtXP.text = Player.xp.ToString(CultureInfo.InvariantCulture);
        if (firstLoad)
        {
            firstLoad = false;
            return;
        }
        // Compared on the shown text, so any change of level opens the screen once.
        if (shownXp != txtXP.text) GameManager.Instance.ShowLvlUpScreen();
    }

    /// <summary>Decimal digits with a "," between groups of three, counted from the right.</summary>
    internal static string GroupDigits(int value)
    {
        // The sign is kept out of the grouping, so it never gets a "," of its own.
        string digits = Math.Abs((long)value).ToString(CultureInfo.InvariantCulture);
        var sb = new StringBuilder(digits.Length + digits.Length / 3 + 1);
        if (value < 0) sb.Append('-');
        for (int i = 0; i < digits.Length; i++)
        {
            if (i > 0 && (digits.Length - i) % 3 == 0) sb.Append(',');
            sb.Append(digits[i]);
        }
        return sb.ToString();
    }

    public void UpdateAllPlayerStats()
    {
        UpdateTxtGold();
        UpdateBarHP();
        UpdateBarEnergy();
        UpdateBarFood();
    }

    public void UpdateBarHP()
    {
        if (_pc.barHP.fillAmount != Player.hp) _pc.StartSequence(TxtHPShake());
        _pc.barHP.fillAmount = Player.hp;
        var heartbeat = GameManager.Instance.sndHeartbeat;
        if (Player.hp > 0.5f && heartbeat.isPlaying) heartbeat.Stop();
    }

    /// <summary>Shows energy; a bar that never moves would tell the player nothing about sprinting.</summary>
    public void UpdateBarEnergy() => _pc.barEnergy.fillAmount = Player.energy;

    public void UpdateBarFood() => _pc.barFood.fillAmount = Player.food;

    /// <summary>The control step's last step: the periodic look-at refresh and the bar refresh.</summary>
    public void UpdateGUI()
    {
        updateGUITimer += Time.deltaTime;
        if (updateGUITimer > 0.9f)
        {
            updateGUITimer = 0f;
            CheckItemInfo();
        }
        if (Time.frameCount % 20 == 0)
        {
            UpdateBarHP();
            UpdateBarEnergy();
            UpdateBarFood();
        }
    }

    /// <summary>The look-at panel catches up in the next frame rather than at its next periodic refresh.</summary>
    public void RefreshLookAtSoon() => updateGUITimer = 1f;

    /// <summary>The look-at panel's refresh from what is under the crosshair.</summary>
    public void CheckItemInfo()
    {
        var n = ResourceManager.Instance.GetResFromRay(_pc.actionDistance);
        if (n != null)
            GameManager.Instance.SetObjectInfoGUI(ResourceManager.Instance.GetResourceName(n.resType) ?? "", (float)n.useCountToDestroy / n.useCountMax);
        else
            GameManager.Instance.HideObjectInfoGUI();
    }

    public void UpdatePlayerPanelStats()
    {
        var inv = CultureInfo.InvariantCulture;
        var player = Player;
        _pc.txtStat_hp.text = ((int)(player.hp * 100f)).ToString(inv) + "%";
        _pc.txtStat_energy.text = ((int)(player.energy * 100f)).ToString(inv) + "%";
        _pc.txtStat_food.text = ((int)(player.food * 100f)).ToString(inv) + "%";
        _pc.txtStat_xp.text = player.xp.ToString(inv);
        _pc.txtStat_gold.text = player.gold.ToString(inv);
        _pc.txtStat_survived.text = ((int)player.statTimerH % 24).ToString(inv) + " HOURS";
        _pc.txtStat_animalskilled.text = player.statKilled.ToString(inv);
        _pc.txtStat_crafteditems.text = player.statCraftedItems.ToString(inv);
        _pc.txtStat_walked.text = ((int)player.statWalked).ToString(inv) + " M";
        _pc.txtStat_treescut.text = player.statTreesCut.ToString(inv);
        _pc.txtStat_oreminedd.text = player.statOreMined.ToString(inv);
    }

    IEnumerator TxtGoldShake()
    {
        _txtGoldIsShaked = true;
        var target = _pc.txtGold.Transform.Parent ?? _pc.txtGold.Transform;
        yield return Pulse(target);
        _txtGoldIsShaked = false;
    }

    IEnumerator TxtHPShake()
    {
        _txtHPIsShaked = true;
        var target = _pc.barHP.Transform.Parent ?? _pc.barHP.Transform;
        yield return Pulse(target);
        _txtHPIsShaked = false;
    }

    IEnumerator Pulse(Transform target)
    {
        target.LocalScale = Vector3.One;
        for (float t = 0f; t <= 1f; t += Time.deltaTime * ShakeSpeed)
        {
            target.LocalScale = Vector3.One * _pc.GoldShakeCurve.Evaluate(t);
            yield return Wait.NextFrame;
        }
        target.LocalScale = Vector3.One;
    }
}
