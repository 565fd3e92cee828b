/*
 * Steps the scene's animators from a reused snapshot, so a step may add or remove some; added ones
 * wait for the next run.
 */
namespace Keel;

public sealed partial class Scene
{
    readonly List<Animator> _animators = new();
    Animator[] _animatorSnapshot = new Animator[16];

    internal void AddAnimator(Animator a) { if (!_animators.Contains(a)) _animators.Add(a); }
    internal void RemoveAnimator(Animator a) => _animators.Remove(a);

    /// <summary>Steps every active animator by the frame's scaled time, in creation order.</summary>
    internal void RunAnimators(float dt)
    {
        int n = _animators.Count;
        if (n == 0) return;
        // A 17th animator grows 16 slots to 32.
        if (_animatorSnapshot.Length < n) _animatorSnapshot = new Animator[Math.Max(n, _animatorSnapshot.Length * 2)];
        _animators.CopyTo(_animatorSnapshot);
        for (int i = 0; i < n; i++)
        {
            var a = _animatorSnapshot[i];
            // Cleared so the reused array keeps no removed animator alive.
            _animatorSnapshot[i] = null!;
            // Checked at its turn, since an earlier step may have destroyed or disabled it.
            if (a.IsDestroyed || !a.Created || !a.IsActiveAndEnabled) continue;
            try { a.Step(dt); }
            catch (Exception e) { Engine.ReportBehaviourError(a, "Animator", e); }
        }
    }
}
