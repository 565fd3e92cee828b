using System.Numerics;
using Keel;
using Tidewild.game;

namespace Tidewild.player;

public partial class PlayerController
{
    /// <summary>
    /// One weapon's scene data and state: its icon, model, uses left, reach, force, projectile,
    /// layer of the hands animator, cooldown and sound.
    /// </summary>
    public class WeaponObject
    {
        /// <summary>The hands animator's trigger that plays a weapon layer's strike.</summary>
        public const string HitTrigger = "Hit";

        public Sprite? sprite;
        public Weapon weaponType;
        /// <summary>Held in the hands; none for bare hands.</summary>
        public SceneObject? model;
        /// <summary>Uses left; each firing takes one and at 0 the weapon stays silent.</summary>
        public int num = 1000;
        public float damageDistance;
        public int weaponForce;
        /// <summary>Launched at the hit moment; none for melee weapons.</summary>
        public Template? bullet;
        /// <summary>Name of this weapon's layer in the hands animator.</summary>
        public string animFire = "";
        /// <summary>Cooldown after each firing, seconds of game time.</summary>
        public float delay;
        public AudioSource? snd;
        public bool canFire = true;
        Vector3 _direction;

        internal Vector3 Direction => _direction;

        static Animator? Anim => GameManager.Instance.playerController.anim;

        /// <summary>Shows or hides the model; either way the weapon is ready again.</summary>
        public void SetActive(bool isActive)
        {
            model?.SetActive(isActive);
            canFire = true;
        }

        public void Fire(Vector3 direction)
        {
            snd?.Play();
            _direction = direction;
            Anim?.SetTrigger(HitTrigger);
        }

        /// <summary>Launches the projectile from the model along the last firing's direction; false for melee weapons.</summary>
        public bool SpawnProjectile()
        {
            if (bullet == null) return false;
            var from = model != null ? model.Transform.Position : GameManager.Instance.playerController.playerCamera.Transform.Position;
            SceneObject.Instantiate(bullet, from + _direction, Mathx.LookRotation(_direction));
            return true;
        }

        public void ActivateWeaponLayer() => SetLayerWeight(1f);

        public void DeactivateWeaponLayer() => SetLayerWeight(0f);

        void SetLayerWeight(float w)
        {
            var anim = Anim;
            anim?.SetLayerWeight(anim.GetLayerIndex(animFire), w);
        }
    }
}
