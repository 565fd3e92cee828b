using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Keel;
using Tidewild.game;

namespace Tidewild.player;

// The HUD: gold and experience texts with their pulse and the level-up rule, the bars, and the
// statistics panel.
public partial class PlayerController
{
    const int GoldPerLevel = 500;
    const float ShakeSpeed = 7f;

    public void UpdateTxtGold()
    {
        string gold = GroupDigits(player.gold);
        if (txtGold.text != gold && !_txtGoldIsShaked) StartSequence(nameof(TxtGoldShake));
        txtGold.text = gold;

        string shownXp = txtXP.text;
        player.xp = player.gold / GoldPerLevel;
        txtXP.text = player.xp.ToString(CultureInfo.InvariantCulture);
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
        if (barHP.fillAmount != player.hp) StartSequence(nameof(TxtHPShake));
        barHP.fillAmount = player.hp;
        var heartbeat = GameManager.Instance.sndHeartbeat;
        if (player.hp > 0.5f && heartbeat.isPlaying) heartbeat.Stop();
    }

    /// <summary>Shows energy; a bar that never moves would tell the player nothing about sprinting.</summary>
    public void UpdateBarEnergy() => barEnergy.fillAmount = player.energy;

    public void UpdateBarFood() => barFood.fillAmount = player.food;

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

    public void UpdatePlayerPanelStats()
    {
        var inv = CultureInfo.InvariantCulture;
        txtStat_hp.text = ((int)(player.hp * 100f)).ToString(inv) + "%";
        txtStat_energy.text = ((int)(player.energy * 100f)).ToString(inv) + "%";
        txtStat_food.text = ((int)(player.food * 100f)).ToString(inv) + "%";
        txtStat_xp.text = player.xp.ToString(inv);
        txtStat_gold.text = player.gold.ToString(inv);
        txtStat_survived.text = ((int)player.statTimerH % 24).ToString(inv) + " HOURS";
        txtStat_animalskilled.text = player.statKilled.ToString(inv);
        txtStat_crafteditems.text = player.statCraftedItems.ToString(inv);
        txtStat_walked.text = ((int)player.statWalked).ToString(inv) + " M";
        txtStat_treescut.text = player.statTreesCut.ToString(inv);
        txtStat_oreminedd.text = player.statOreMined.ToString(inv);
    }

    IEnumerator TxtGoldShake()
    {
        _txtGoldIsShaked = true;
        var target = txtGold.Transform.Parent ?? txtGold.Transform;
        yield return Pulse(target);
        _txtGoldIsShaked = false;
    }

    IEnumerator TxtHPShake()
    {
        _txtHPIsShaked = true;
        var target = barHP.Transform.Parent ?? barHP.Transform;
        yield return Pulse(target);
        _txtHPIsShaked = false;
    }

    IEnumerator Pulse(Transform target)
    {
        target.LocalScale = Vector3.One;
        for (float t = 0f; t <= 1f; t += Time.deltaTime * ShakeSpeed)
        {
            target.LocalScale = Vector3.One * GoldShakeCurve.Evaluate(t);
            yield return Wait.NextFrame;
        }
        target.LocalScale = Vector3.One;
    }
}
