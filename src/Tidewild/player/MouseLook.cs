using System.Numerics;
using Keel;

namespace Tidewild.player;

/// <summary>
/// Turns the body about the vertical axis and the camera about its own horizontal axis from the
/// look axes, and keeps the pointer lock: releasing Escape frees the pointer, releasing the
/// primary button captures it again. The lock is only written on those releases, so a pause
/// shortcut that frees the pointer is not undone the next frame.
/// </summary>
public sealed class MouseLook
{
    public float XSensitivity = 2f;
    public float YSensitivity = 2f;
    /// <summary>The mouse moved up looks down.</summary>
    public bool invertY;
    public bool clampVerticalRotation = true;
    public float MinimumX = -90f;
    public float MaximumX = 90f;
    public bool smooth;
    public float smoothTime = 5f;
    public bool lockCursor = true;

    Quaternion m_CharacterTargetRot = Quaternion.Identity;
    Quaternion m_CameraTargetRot = Quaternion.Identity;

    /// <summary>Each transform's current local rotation becomes its target.</summary>
    public void Init(Transform character, Transform camera)
    {
        m_CharacterTargetRot = character.LocalRotation;
        m_CameraTargetRot = camera.LocalRotation;
    }

    public void LookRotation(Transform character, Transform camera)
    {
        float yRot = Input.GetAxis("Mouse X") * XSensitivity;
        float xRot = Input.GetAxis("Mouse Y") * YSensitivity * (invertY ? -1f : 1f);
        m_CharacterTargetRot = Quaternion.Normalize(m_CharacterTargetRot * Mathx.Euler(0f, yRot, 0f));
        m_CameraTargetRot = Quaternion.Normalize(m_CameraTargetRot * Mathx.Euler(-xRot, 0f, 0f));
        if (clampVerticalRotation) m_CameraTargetRot = ClampRotationAroundXAxis(m_CameraTargetRot);

        if (smooth)
        {
            float t = smoothTime * Time.deltaTime;
            character.LocalRotation = Mathx.Slerp(character.LocalRotation, m_CharacterTargetRot, t);
            camera.LocalRotation = Mathx.Slerp(camera.LocalRotation, m_CameraTargetRot, t);
        }
        else
        {
            character.LocalRotation = m_CharacterTargetRot;
            camera.LocalRotation = m_CameraTargetRot;
        }
        UpdateCursorLock();
    }

    public void UpdateCursorLock()
    {
        if (!lockCursor) return;
        if (Input.GetKeyUp(KeyCode.Escape)) Input.CursorLocked = false;
        else if (Input.GetKeyUp(KeyCode.Mouse0)) Input.CursorLocked = true;
    }

    /// <summary>Limits the pitch of a rotation that turns about X, leaving what it does about the other axes.</summary>
    Quaternion ClampRotationAroundXAxis(Quaternion q)
    {
        if (q.W < 0f) q = -q;
        if (q.W < 1e-6f) q.W = 1e-6f;
        // Scaling by 1/w keeps the rotation and makes x the tangent of half the pitch.
        q = new Quaternion(q.X / q.W, q.Y / q.W, q.Z / q.W, 1f);
        float pitch = 2f * Mathx.Rad2Deg * MathF.Atan(q.X);
        pitch = Math.Clamp(pitch, MinimumX, MaximumX);
        q.X = MathF.Tan(0.5f * Mathx.Deg2Rad * pitch);
        return Quaternion.Normalize(q);
    }
}
