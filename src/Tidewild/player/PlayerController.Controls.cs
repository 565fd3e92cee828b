using System.Collections;
using Keel;
using Tidewild.game;

namespace Tidewild.player;

// Stand-in for the control step: only the sprint and the jump, with their energy costs, until
// weapon keys and the action button come with the weapons.
public partial class PlayerController
{
    const float JumpCost = 0.01f;
    const float RunCooldown = 3f;

    public void PlayerControl()
    {
        if (Input.GetButtonDown("Jump"))
        {
            GameManager.Instance.sndJump.Play();
            player.energy = MathF.Max(0f, player.energy - JumpCost);
            // The body scales its next jump by the energy left, so a spent player barely lifts.
            SendMessage("SetJumpForce", player.energy);
        }
        if (Input.GetButtonDown("Shift") && canRun)
        {
            StartSequence("Run");
            float e = player.energy;
            player.energy = MathF.Max(0f, e - e * 0.5f);
            SendMessage("SetRun", e * 0.5f);
        }
        UpdateGUI();
    }

    IEnumerator Run()
    {
        var runButton = btnRun.Transform.Parent?.Object.GetComponent<Image>();
        if (runButton != null) runButton.color = new Color(0.5f, 0.5f, 0.5f, 1f);
        btnRun.enabled = true;
        canRun = false;
        float i = 1f;
        btnRun.fillAmount = i;
        while (true)
        {
            i -= Time.deltaTime / RunCooldown;
            if (i <= 0f) break;
            btnRun.fillAmount = i;
            yield return Wait.NextFrame;
        }
        canRun = true;
        btnRun.enabled = false;
        if (runButton != null) runButton.color = new Color(1f, 1f, 1f, 1f);
    }
}
