/*
 * Runs a gun that fires, reloads and is posed in the hands of the officer held in pB, which is set
 * from outside. Shoot and Reload are the gated entry points: they check ammunition and the
 * shootProgress and reloadProgress flags, then start the coroutines that hold those flags while
 * they wait. A shot goes to RaycastShoot or ProjectileShoot, and both aim through CastPastOwner;
 * ray hits end in HandleHit. FixedUpdate settles the spread and refreshes isColliding, which
 * blocks Shoot, while MoveTo eases the drawn weapon towards a pose picked from the officer's
 * state.
 */
using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// One of the officer's guns: its model and hand anchors, magazine and reserve, the firing
/// routine (hitscan rays or a physics projectile), the reload routine, recoil and spread, its
/// sounds, and the poses in which it is carried, held and aimed. On the ground it is a physics
/// object tagged "Weapon"; once carried it loses its body and follows the officer's aim pivot.
/// </summary>
public sealed class WeaponBase : Component
{
    public enum PositioningPresets { PistolPreset = 0, RiflePreset = 1, RPGPreset = 2, Custom = 3 }
    public enum ShootingMode { Raycast = 0, Projectile = 1 }
    public enum UseLeftHand { No = 0, Yes = 1 }

    /// <summary>Where the weapon sits in the hands, relative to the aim pivot: held low, and raised to aim.</summary>
    public struct CurrentPositioning
    {
        public Vector3 defaultPosition;
        public Quaternion defaultRotation;
        public Vector3 aimingPosition;
        public Quaternion aimingRotation;

        public CurrentPositioning(Vector3 defaultPosition, Quaternion defaultRotation, Vector3 aimingPosition, Quaternion aimingRotation)
        {
            this.defaultPosition = defaultPosition;
            this.defaultRotation = defaultRotation;
            this.aimingPosition = aimingPosition;
            this.aimingRotation = aimingRotation;
        }

        /// <summary>
        /// Identity rotations matter here: a zeroed struct would hold quaternions of zero length,
        /// which are not rotations.
        /// </summary>
        public static CurrentPositioning defaultSettings => new(Vector3.Zero, Quaternion.Identity, Vector3.Zero, Quaternion.Identity);
    }

    // Set by the scene builder (or found below the weapon at start-up).
    public SceneObject? mesh;
    public Rigidbody? rb;
    public BoxCollider? bc;
    public Transform? barrel;
    public Transform? leftHand, rightHand;
    public Animator? animator;
    public AudioSource? audioS;
    public MuzzleFlash? muzzleFlash;

    public string weapon = "";
    /// <summary>
    /// Above 1 the gun counts as a shotgun: its spread never settles to zero, later rays scatter
    /// wider and each hit throws fewer particles.
    /// </summary>
    public int raysPerShot = 1;
    public ShootingMode shootingMode = ShootingMode.Raycast;
    public Template? projectile;
    public int maxInClipBullets;
    /// <summary>
    /// The reserve still carried outside the magazine, not the number loaded per reload;
    /// ReloadProgress draws it down.
    /// </summary>
    public int reloadBullets;
    /// <summary>
    /// Seconds to wait after a shot, so a smaller value fires faster.
    /// </summary>
    public float fireRate;
    /// <summary>
    /// Serves twice: it scales the kick handed to the officer, and it is the level at which
    /// currentRecoil stops growing.
    /// </summary>
    public float recoil;
    public float reloadTime;
    public UseLeftHand useLeftHand = UseLeftHand.Yes;
    /// <summary>
    /// A one-shot request: Update copies the chosen preset into currentPositioning and clears it.
    /// Presets are structs, so a later edit to one has no effect on the pose until this is set
    /// again.
    /// </summary>
    public bool updatePreset;
    public PositioningPresets PositioningPreset = PositioningPresets.PistolPreset;
    public Vector3 inventoryPos = new(0f, -0.5f, 0.2f);
    public Quaternion inventoryRot = Quaternion.Normalize(new Quaternion(0.5f, -0.35f, 0f, 1f));
    public CurrentPositioning currentPositioning = CurrentPositioning.defaultSettings;

    public CurrentPositioning pistolPreset = new(
        new Vector3(0f, -0.7f, 0.2f), Quaternion.Normalize(new Quaternion(0.45f, -0.47f, 0.25f, 1f)),
        new Vector3(0.2f, -0.15f, 0.55f), Quaternion.Identity);
    public CurrentPositioning riflePreset = new(
        new Vector3(0f, -0.45f, 0.2f), Quaternion.Normalize(new Quaternion(0.35f, -0.7f, 0.25f, 1f)),
        new Vector3(0.2f, -0.15f, 0.35f), Quaternion.Identity);
    public CurrentPositioning rpgPreset = new(
        new Vector3(0.1f, -0.05f, 0.25f), Quaternion.Identity,
        new Vector3(0.1f, -0.05f, 0.5f), Quaternion.Identity);

    public AudioClip? pickUpAudio, shotAudio, noAmmoAudio, reloadAudio, aimAudio, switchAudio;
    public Sprite? icon, centerCross;

    // Run-time state.
    public bool usingLeftHand;
    public bool shootProgress, isColliding, reloadProgress;
    /// <summary>
    /// Null while nobody carries the weapon. Ray and projectile shots both need it, and its camera,
    /// to aim.
    /// </summary>
    public PlayerBehaviour? pB;
    public int currentAmmo;
    /// <summary>
    /// Radius of the random offset added to the camera's forward direction for each ray; shots
    /// raise it and FixedUpdate lowers it.
    /// </summary>
    public float currentRecoil;
    /// <summary>
    /// Index 0 is the left hand and 1 the right, here and in startRot.
    /// </summary>
    public Vector3[] startPos = new Vector3[2];
    public Quaternion[] startRot = { Quaternion.Identity, Quaternion.Identity };

    // Casts step past the officer's own colliders a few times at most.
    const int OwnerSkips = 4;
    // The muzzle line runs a little past the aimed point so the aimed surface itself is met.
    const float LineOvershoot = 0.1f;

    void Start()
    {
        // The lookups below use ??=, so references set beforehand win over the search by name.
        usingLeftHand = useLeftHand == UseLeftHand.Yes;
        animator ??= GetComponentInChildren<Animator>();
        leftHand ??= Transform.FindDeep("LeftHand");
        rightHand ??= Transform.FindDeep("RightHand");
        mesh ??= Transform.FindDeep("Mesh")?.SceneObject;
        barrel ??= Transform.FindDeep("Barrel");
        // Start fills the magazine, so a count set before it runs is overwritten.
        currentAmmo = maxInClipBullets;
        // Given to the officer before its first frame, the body is already gone: keep it gone.
        if (pB == null) rb ??= GetComponent<Rigidbody>();
        bc ??= GetComponent<BoxCollider>();
        audioS ??= GetComponent<AudioSource>();
        muzzleFlash ??= GetComponentInChildren<MuzzleFlash>(true);
        // Must follow the hand lookups above, since a hand that is still null is not stored.
        StoreHandPoses();
    }

    void Update()
    {
        if (!updatePreset) return;
        // Custom has no case, so it leaves currentPositioning as SetDefaultPositioning or other
        // code last set it.
        switch (PositioningPreset)
        {
            case PositioningPresets.PistolPreset: currentPositioning = pistolPreset; break;
            case PositioningPresets.RiflePreset: currentPositioning = riflePreset; break;
            case PositioningPresets.RPGPreset: currentPositioning = rpgPreset; break;
        }
        updatePreset = false;
        Log.Info("Preset Updated");
    }

    void FixedUpdate()
    {
        // A shotgun keeps a little spread even when it has settled.
        if (raysPerShot <= 1) currentRecoil = Mathf.Lerp(currentRecoil, 0f, 0.02f);
        else currentRecoil = Mathf.Lerp(currentRecoil, 0.025f, 0.03f);

        // Only the weapon in use tests for obstacles; a holstered one keeps its last isColliding
        // value until it is drawn again.
        if (pB == null || pB.currentWeapon != this) return;
        // A gun held in one hand borrows the left hand only while aiming; MoveTo also turns it on
        // during a reload.
        if (useLeftHand == UseLeftHand.No) usingLeftHand = pB.aim;
        float depth = bc != null ? bc.Size.Z * Transform.LossyScale.Z : 0f;
        var forward = Transform.Forward;
        var position = Transform.Position;
        // The line starts well behind the weapon so that a surface the barrel has already entered
        // is still met from its outer side. With a depth of 0.5 it runs from 1.0 behind to 0.5
        // ahead, 1.5 in all. Without a collider the depth is 0 and the weapon never counts as
        // blocked.
        isColliding = depth > 0f && LineHits(position - forward * (2f * depth), position + forward * depth, out _);
    }

    // Firing

    public void Shoot()
    {
        if (isColliding) return;
        if (currentAmmo <= 0)
        {
            if (reloadProgress || shootProgress) return;
            // The IsPlaying test keeps repeated calls on an empty magazine from piling up clicks.
            if (noAmmoAudio != null && audioS != null && !audioS.IsPlaying) audioS.PlayOneShot(noAmmoAudio);
            if (reloadBullets > 0) StartCoroutine(ReloadProgress());
            return;
        }
        if (!reloadProgress && !shootProgress) StartCoroutine(ShootProgress());
    }

    /// <summary>
    /// Ammunition is not checked here but in Shoot, which is also what keeps two of these routines
    /// from being started at once through shootProgress.
    /// </summary>
    public IEnumerator ShootProgress()
    {
        shootProgress = true;
        if (pB != null && !pB.aim)
        {
            // Fire held from the hip raises the weapon first.
            yield return new WaitForSeconds(0.25f);
            // Aim was not taken up during the wait, so the shot is dropped before any round is
            // spent.
            if (!pB.aim) { shootProgress = false; yield break; }
        }

        if (animator != null)
        {
            animator.Rebind();
            animator.Play("Shoot");
        }
        // The kick is random, from recoil up to just under twice that: a recoil of 0.1 gives 0.1
        // to 0.2.
        if (pB != null) pB.recoil = recoil + (float)Random.Shared.NextDouble() * recoil;
        Play(shotAudio);
        muzzleFlash?.Fire();
        Gunfire.Report(Transform.Position);
        // One round per shot, however many rays it casts.
        currentAmmo -= 1;
        if (shootingMode == ShootingMode.Raycast) RaycastShoot();
        else ProjectileShoot();
        // Raised after the shot, so each shot uses the spread left by earlier ones. The test comes
        // before the step, so the value can pass the limit by less than 0.02: with recoil 0.05 and
        // no settling it goes 0.02, 0.04, 0.06 and stops.
        if (currentRecoil < recoil) currentRecoil += 0.02f;

        yield return new WaitForSeconds(fireRate);
        shootProgress = false;
        RestoreHandPoses();
    }

    public void RaycastShoot()
    {
        if (pB == null || pB.cam == null) return;
        var cam = pB.cam;
        for (int k = 0; k < raysPerShot; k++)
        {
            var spread = InsideUnitSphere() * currentRecoil;
            // Rays 0 and 1 share the basic radius and later ones widen in proportion: at a
            // currentRecoil of 0.025, ray 4 may be offset by up to 0.1.
            if (k >= 1) spread *= k;
            var direction = cam.Forward + spread;
            if (!CastPastOwner(cam.Position, direction, float.PositiveInfinity, out var aimed)) continue;
            // The bullet leaves the muzzle, not the camera: whatever stands between them takes it.
            var from = barrel != null ? barrel.Position : Transform.Position;
            var line = aimed.Point - from;
            float length = line.Length();
            // The aimed point lies practically at the muzzle, so there is no direction to cast
            // along; dividing by this length would give a useless one.
            if (length <= 1e-4f) { HandleHit(aimed); continue; }
            if (!CastPastOwner(from, line / length, length + LineOvershoot, out var hit)) return;
            HandleHit(hit);
        }
    }

    public void HandleHit(RaycastHit h)
    {
        var target = h.Collider.SceneObject;
        bool person = target.CompareTag("Character") || target.CompareTag("Shooter");
        if (person) HUDBehaviour.instance?.Impact(h.Point, h.Normal, true, ImpactParticles);
        // People react through a message sent to their object and get no bullet hole; everything
        // else goes to ShotVisuals.
        if (target.CompareTag("Character")) target.SendMessage("TurnOnRagdoll");
        else if (target.CompareTag("Shooter")) target.SendMessage("Die");
        else ShotVisuals(h);
    }

    // A shotgun's pellets each throw a smaller puff than a single bullet.
    int ImpactParticles => raysPerShot > 1 ? 3 : 8;

    public void ShotVisuals(RaycastHit h)
    {
        var target = h.Collider.SceneObject;
        if (target.CompareTag("Weapon") || target.CompareTag("Player")) return;
        var hud = HUDBehaviour.instance;
        if (hud == null || !IsAlive(hud) || hud.bulletHoles.Count == 0) return;
        // The holes form a ring, and its index lives on the HUD, so all weapons share it and the
        // oldest hole is moved once the list is used up. With 3 holes the order is 0, 1, 2, 0. The
        // index is checked here as well as after the step, in case it no longer fits the list.
        if (hud.nextBulletHole >= hud.bulletHoles.Count) hud.nextBulletHole = 0;
        var hole = hud.bulletHoles[hud.nextBulletHole];
        hole.Transform.Position = h.Point;
        // Turns the hole's Z axis into the surface, against the normal.
        hole.Transform.Rotation = Rotation.FromToRotation(Vector3.UnitZ, -h.Normal);
        hole.SetActive(true);
        hud.Impact(h.Point, h.Normal, false, ImpactParticles);
        hud.nextBulletHole += 1;
        if (hud.nextBulletHole >= hud.bulletHoles.Count) hud.nextBulletHole = 0;
    }

    public void ProjectileShoot()
    {
        if (projectile == null || pB == null || pB.cam == null) return;
        var cam = pB.cam;
        bool aimed = CastPastOwner(cam.Position, cam.Forward, float.PositiveInfinity, out var hit);
        var muzzle = barrel ?? Transform;
        var shot = Instantiate(projectile, muzzle.Position, muzzle.Rotation);
        // Fired from inside his own reach: the shot never strikes the officer or the gun it left.
        IgnoreOwner(shot);
        // Without aim, or with nothing under the crosshair, the shot keeps the muzzle's own
        // rotation.
        if (aimed && pB.aim) shot.Transform.LookAt(hit.Point);
    }

    // Shared by every shot: the colliders of the shot and of its owner.
    static readonly List<Collider> shotColliders = new(), ownColliders = new();

    void IgnoreOwner(SceneObject shot)
    {
        shotColliders.Clear();
        shot.GetComponentsInChildren(shotColliders, true);
        ownColliders.Clear();
        if (pB != null) pB.SceneObject.GetComponentsInChildren(ownColliders, true);
        for (int i = 0; i < shotColliders.Count; i++)
            for (int j = 0; j < ownColliders.Count; j++)
                Physics.IgnoreCollision(shotColliders[i], ownColliders[j]);
        // The lists are static, so leaving them filled would keep references to colliders after
        // their objects are gone.
        shotColliders.Clear();
        ownColliders.Clear();
    }

    // Reloading

    public void Reload()
    {
        if (currentAmmo >= maxInClipBullets) return;
        if (reloadBullets > 0 && !reloadProgress) StartCoroutine(ReloadProgress());
    }

    public IEnumerator ReloadProgress()
    {
        int need = maxInClipBullets - currentAmmo;
        reloadProgress = true;
        shootProgress = false;
        animator?.Play("Reload");
        Play(reloadAudio);
        yield return new WaitForSeconds(reloadTime);
        // With a magazine of 12 holding 4, need is 8. A reserve of 5 gives 9 loaded and 0 left; a
        // reserve of 20 gives 12 loaded and 12 left. Rounds move only after the wait, so until
        // then the counts show the old values.
        if (reloadBullets < need)
        {
            currentAmmo += reloadBullets;
            reloadBullets = 0;
        }
        else
        {
            reloadBullets -= need;
            currentAmmo += need;
        }
        reloadProgress = false;
        RestoreHandPoses();
    }

    // Carrying

    public void PutInInventory()
    {
        Play(pickUpAudio);
        // A weapon handed over before its first frame has not looked up its parts yet.
        var body = rb ?? GetComponent<Rigidbody>();
        if (body != null) Destroy(body);
        // Cleared so that RemoveFromInventory sees there is no body and adds one.
        rb = null;
        bc ??= GetComponent<BoxCollider>();
        if (bc != null) bc.Enabled = false;
        Transform.LocalPosition = inventoryPos;
        Transform.LocalRotation = inventoryRot;
    }

    public void RemoveFromInventory()
    {
        // PutInInventory destroyed the earlier body, so this is a new component. Parent and pB are
        // not touched here.
        rb ??= SceneObject.AddComponent<Rigidbody>();
        if (bc != null) bc.Enabled = true;
    }

    public void ToggleRenderer(bool value)
    {
        mesh?.SetActive(value);
        if (!value)
        {
            // Holstered weapons ride on the aim pivot, wherever they were held.
            if (pB != null && pB.aimHelper != null && Transform.Parent != pB.aimHelper) Transform.SetParent(pB.aimHelper, false);
            Transform.LocalPosition = inventoryPos;
            Transform.LocalRotation = inventoryRot;
        }
        else Play(switchAudio);
    }

    public void SetDefaultPositioning(Vector3 defaultPos, Quaternion defaultRot, Vector3 aimPos, Quaternion aimRot)
        => currentPositioning = new CurrentPositioning(defaultPos, defaultRot, aimPos, aimRot);

    /// <summary>Eases the drawn weapon into its held or aimed pose under <paramref name="reference"/>; called each frame while drawn.</summary>
    public void MoveTo(Transform reference)
    {
        if (Transform.Parent != reference) Transform.SetParent(reference, true);
        var targetPosition = currentPositioning.defaultPosition;
        var targetRotation = Quaternion.Identity;
        bool aiming = pB != null && pB.aim;
        // With no officer there is no swap to wait for, so the weapon counts as ready for the
        // aiming pose.
        bool halfSwitched = pB == null || pB.halfSwitchingWeapons;
        if (aiming || reloadProgress)
        {
            if (reloadProgress) usingLeftHand = true;
            if (halfSwitched)
            {
                targetPosition = currentPositioning.aimingPosition;
                targetRotation = currentPositioning.aimingRotation;
            }
        }
        else
        {
            // Crouching takes precedence over being off the ground; the two offsets never add up.
            if (pB != null && pB.crouch) targetPosition.Z -= 0.1f;
            else if (pB != null && !pB.grounded) targetPosition += new Vector3(0f, 0.3f, 0.1f);
            targetRotation = currentPositioning.defaultRotation;
        }
        // This comes after the pose choice so that the first half of a weapon swap overrides
        // aiming, reloading and carrying alike, sending the weapon towards its stowed pose.
        if (pB != null && pB.switchingWeapons && !pB.halfSwitchingWeapons)
        {
            targetPosition = inventoryPos;
            targetRotation = inventoryRot;
        }
        // Added last, so it shifts whichever pose was chosen, the stowed one included.
        if (pB != null) targetPosition.Z += pB.bellyOffset;

        float dt = Time.DeltaTime;
        // Covers a share of the remaining way each frame: at 60 frames a second that is 0.1 for
        // position and about 0.13 for rotation. The clamp makes a long frame land on the target
        // instead of passing it.
        Transform.LocalPosition = Slerp(Transform.LocalPosition, targetPosition, Mathf.Clamp01(dt * 6f));
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, targetRotation, Mathf.Clamp01(dt * 8f));
    }

    public void AimAudio() => Play(aimAudio);

    // Helpers

    void Play(AudioClip? clip)
    {
        if (clip != null && audioS != null) audioS.PlayOneShot(clip);
    }

    void StoreHandPoses()
    {
        if (leftHand != null) { startPos[0] = leftHand.LocalPosition; startRot[0] = leftHand.LocalRotation; }
        if (rightHand != null) { startPos[1] = rightHand.LocalPosition; startRot[1] = rightHand.LocalRotation; }
    }

    void RestoreHandPoses()
    {
        if (leftHand != null) { leftHand.LocalPosition = startPos[0]; leftHand.LocalRotation = startRot[0]; }
        if (rightHand != null) { rightHand.LocalPosition = startPos[1]; rightHand.LocalRotation = startRot[1]; }
    }

    bool LineHits(Vector3 start, Vector3 end, out RaycastHit hit)
    {
        var d = end - start;
        float length = d.Length();
        // Guards the division below, which needs a length above zero.
        if (length <= 0f) { hit = default; return false; }
        return CastPastOwner(start, d / length, length, out hit);
    }

    /// <summary>A ray that goes on through the officer's own body and this weapon: neither can stop his shots.</summary>
    bool CastPastOwner(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        // Shot directions arrive with spread added and so are not unit length; the stepping below
        // needs one, because it multiplies the direction by a distance.
        direction = direction.NormalizedOrZero();
        if (direction == Vector3.Zero) { hit = default; return false; }
        for (int i = 0; i <= OwnerSkips; i++)
        {
            if (!Physics.Raycast(origin, direction, out hit, maxDistance)) return false;
            if (!IsOwn(hit.Collider)) return true;
            // Restarts 0.01 beyond the own surface so the same one is not met again, and takes
            // that off the remaining range; an infinite range stays infinite. After a skip,
            // hit.Distance counts from the moved origin, so callers should rely on hit.Point.
            float step = hit.Distance + 0.01f;
            origin += direction * step;
            maxDistance -= step;
            if (!(maxDistance > 0f)) return false;
        }
        // Five casts in a row met only own colliders, which is reported as a miss.
        hit = default;
        return false;
    }

    bool IsOwn(Collider c)
    {
        var t = c.Transform;
        if (t == Transform || t.IsChildOf(Transform)) return true;
        return pB != null && (t == pB.Transform || t.IsChildOf(pB.Transform));
    }

    static Vector3 InsideUnitSphere()
    {
        var r = Random.Shared;
        while (true)
        {
            var p = new Vector3((float)r.NextDouble() * 2f - 1f, (float)r.NextDouble() * 2f - 1f, (float)r.NextDouble() * 2f - 1f);
            // Points are drawn from the enclosing cube and those outside the sphere rejected,
            // which keeps the spread even in all directions. About half are accepted, so the loop
            // usually ends within a few tries.
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    // Blends direction and length apart, so a weapon swinging up to the eye travels on an arc.
    static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        float a = from.Length(), b = to.Length();
        // A vector this short has no usable direction, so a straight blend stands in.
        if (a < 1e-5f || b < 1e-5f) return Vector3.Lerp(from, to, t);
        var da = from / a;
        var db = to / b;
        // Rounding can push the dot product just past 1, where Acos returns NaN.
        float dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        float angle = MathF.Acos(dot);
        float length = a + (b - a) * t;
        // Nearly parallel directions make the sine below almost zero, and a straight blend gives
        // practically the same result.
        if (angle < 1e-4f) return Vector3.Lerp(from, to, t);
        float s = MathF.Sin(angle);
        var dir = da * (MathF.Sin((1f - t) * angle) / s) + db * (MathF.Sin(t * angle) / s);
        // Halfway from (1, 0, 0) to (0, 2, 0) the length is 1.5 and the direction 45 degrees,
        // giving about (1.06, 1.06, 0); a straight blend would cut the corner at (0.5, 1, 0).
        return dir * length;
    }
}
