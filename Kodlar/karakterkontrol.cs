using System.Collections;
using System.Numerics;
using Zombi.Engine;
using PistolScript = Zombi.Kodlar.pistol1;
using RifleScript = Zombi.Kodlar.rifle1;

namespace Zombi.Kodlar;

/// <summary>The player's character, and the game state every script shares.</summary>
public class karakterkontrol : Script
{
    // ---- game state: lives as long as the program, reset by the creation step of the game scene ----
    public static int reload;
    public static float stamina;
    public static float can;
    public static float v;
    public static float dodgesure;
    public static int kosma;
    public static int hangi;
    public static int p1;
    public static int pistolID;
    public static int rifleID;
    public static int skor;
    public static int level;
    public static int zombisayisi;
    public static int maxzombi;
    public static int sonrakilevel;

    /// <summary>Alive means health above 0; every alive test uses exactly this.</summary>
    public static bool alive => can > 0;

    // ---- instance fields, in declaration order ----
    public int ates;
    public int anamenuyedon;
    public int isbitti;
    public int isbitti2;
    public int hasaryiyor;
    public int duraklatacik;
    public int dodgetutuldu;
    public int dodgeatildi;
    public float _moveSpeed;
    public Joystick? _joystick;
    public Joystick? atesjoystick;
    public Joystick? dodgejoystick;
    public Animator? _animator;
    public Vector3 ilerle;
    public Vector3 dondur;
    public Vector3 dodge;
    public Vector3 dodgebasla;
    public float _currentSpeed;
    public float dondurspeed;
    public float _rotateSpeed;
    public Rigidbody? rb;
    public GameObject? a;
    public GameObject? b;
    public GameObject? pistol1;
    public GameObject? rifle1;
    public GameObject? memi1;
    public GameObject? memi1iz;
    public GameObject? memi2;
    public GameObject? memi1spawn;
    public GameObject? memi2spawn;
    public GameObject? pistollar;
    public GameObject? rifleler;
    public GameObject? death;
    public GameObject? canvas;
    public GameObject? score;
    public GameObject? loadingscene;
    public GameObject? atesjoystickobject;
    public GameObject? duraklatcanvas;
    public GameObject? dodgejoystickobject;
    public GameObject? arkaiz;
    public GameObject? dodgecollider;
    public UiText? mermisayac;
    public UiText? skorsayac;
    public UiText? olumskor;
    public UiText? roduzuryazi;
    public AudioSource? atessesicin;
    public AudioSource? hasarsesicin;
    public AudioClip? atespistol1;
    public AudioClip? atesrifle1;
    public AudioClip? silahdegistirmeses;
    public AudioClip? hasarses1;
    public AudioClip? hasarses2;
    public AudioClip? hasarses3;
    public AudioClip? hasarses4;
    public AudioClip? hasarses5;
    public AudioClip? hasarses6;
    public AudioClip? hasarses7;
    public AudioClip? hasarses8;
    public AudioClip? hasarses9;
    public AudioClip? hasarses10;
    public AudioClip? reloadrifle1;
    public AudioClip? reloadpistol1;

    // ---- constants of the character's rules ----
    private const float Full = 5f;              // stamina, melee charge and dash charge when full
    private const float WalkSpeed = 5f;
    private const float RunSpeed = 8f;
    private const float IdleLength = 0.25f;     // stick lengths up to this leave the character standing
    private const float RunLength = 0.5f;       // running needs the stick past this
    private const float FireLength = 0.6f;      // the aim stick fires past this
    private const float DashFactor = 1450f;     // dash velocity = direction × this × frame time
    private const float PauseFadeStep = 0.1f;
    private const float DeathFadeStep = 0.01f;
    private const float ExitFadeStep = 0.001f;
    private const float ExitAlpha = 0.7f;

    private PistolScript? Pistol => pistol1?.GetComponent<PistolScript>();
    private RifleScript? Rifle => rifle1?.GetComponent<RifleScript>();

    // ------------------------------------------------------------------ creation step

    /// <summary>
    /// Starts a game: resets the shared game state, selects the rifle through <see cref="maingun"/>,
    /// hides the loading screen, the dash collider, the trail and the melee hitboxes. <see cref="reload"/>
    /// and <see cref="p1"/> are left as the routines that own them last left them.
    /// </summary>
    public override void Create()
    {
        Quality.Level = 0;

        kosma = 0;
        ates = 0;
        anamenuyedon = 0;

        stamina = Full;
        can = 100;
        v = Full;
        dodgesure = Full;

        hangi = 1;
        pistolID = 1;
        rifleID = 1;

        skor = 0;
        level = 1;
        zombisayisi = 0;
        maxzombi = 100;
        sonrakilevel = 100;

        duraklatacik = 0;

        // hangi is 1 here, so this switches to the rifle (with its sound) unless a reload is still running.
        maingun();

        loadingscene?.SetActive(false);
        dodgecollider?.SetActive(false);

        atesjoystick = atesjoystickobject?.GetComponent<Joystick>();
        dodgejoystick = dodgejoystickobject?.GetComponent<Joystick>();

        SetTrail(false);

        a?.SetActive(false);
        b?.SetActive(false);
    }

    // ------------------------------------------------------------------ per-frame step

    /// <summary>
    /// The eighteen stages, always all of them and always in this order, alive or dead, paused or not.
    /// The fire stages run before the aim stage, so they act on the fire request of the previous frame;
    /// the dash velocity comes after the walk velocity and replaces it.
    /// </summary>
    public override void Tick()
    {
        PauseStage();
        DeathFlag();
        FrameRate();
        DeathScreenScore();
        DeathScreen();
        HudScore();
        LevelRule();
        PistolFire();
        RifleFire();
        MovementStick();
        AimStage();
        WalkRunStage();
        Regeneration();
        DodgeSampling();
        DodgeHoldAndRelease();
        Dash();
        AmmoCounter();
        ExitStage();
    }

    /// <summary>
    /// Stage 1: fades the pause menu in (and lets it take every pointer) while it is open, out otherwise,
    /// and writes the time scale and the audio pause every frame. The fade has no limits of its own.
    /// Once the return to the menu has begun, the sound stays paused.
    /// </summary>
    private void PauseStage()
    {
        var group = duraklatcanvas?.GetComponent<UiGroup>();
        if (duraklatacik != 0)
        {
            if (group != null)
            {
                group.alpha += PauseFadeStep;
                group.interactable = true;
                group.blocksRaycasts = true;
            }
            Audio.pause = true;
            Time.timeScale = 0f;
        }
        else
        {
            if (group != null)
            {
                group.alpha -= PauseFadeStep;
                group.interactable = false;
                group.blocksRaycasts = false;
            }
            Audio.pause = anamenuyedon != 0;
            Time.timeScale = 1f;
        }
    }

    /// <summary>Stage 2: "oldu" is set in every frame while dead and never cleared.</summary>
    private void DeathFlag()
    {
        if (!alive) _animator?.SetBool("oldu", true);
    }

    /// <summary>Stage 3: the game asks for 60 frames per second in every frame.</summary>
    private void FrameRate() => Time.targetFrameRate = 60;

    /// <summary>Stage 4: the death screen's score, kept current whether shown or not.</summary>
    private void DeathScreenScore()
    {
        if (olumskor != null) olumskor.text = _scoreText.Of(skor);
    }

    /// <summary>
    /// Stage 5: while dead, the death message and the final score fade in by 0.01 of alpha per frame and
    /// the HUD fades out; the return routine starts once per game. While alive only the message is hidden.
    /// </summary>
    private void DeathScreen()
    {
        if (alive)
        {
            death?.SetActive(false);
            return;
        }

        if (death != null)
        {
            death.SetActive(true);
            var text = death.GetComponent<UiText>();
            if (text != null) text.color.a += DeathFadeStep;
        }
        if (olumskor != null)
        {
            olumskor.gameObject.SetActive(true);
            olumskor.color.a += DeathFadeStep;
        }
        var hud = canvas?.GetComponent<UiGroup>();
        if (hud != null)
        {
            hud.alpha -= DeathFadeStep;
            hud.interactable = false;
        }
        if (isbitti2 == 0)
        {
            isbitti2 = 1;
            StartRoutine(nameof(anamenuyedon1));
        }
    }

    /// <summary>Stage 6: the HUD score.</summary>
    private void HudScore()
    {
        if (skorsayac != null) skorsayac.text = _scoreText.Of(skor);
    }

    /// <summary>
    /// Stage 7: one level per frame at most. Each threshold is the last one plus a fifth of it (integer
    /// division), and each level adds 3 to the zombie cap while the cap is at most 199, so the cap stops
    /// at 202.
    /// </summary>
    private void LevelRule()
    {
        if (skor < sonrakilevel) return;
        level += 1;
        sonrakilevel += sonrakilevel / 5;
        if (maxzombi <= 199) maxzombi += 3;
    }

    /// <summary>
    /// Stage 8: one pistol shot when the pistol is in hand, the shared gate is open, the magazine holds a
    /// round, no reload runs, the character is not running or striking, fire is requested and the
    /// character is alive. Any other frame clears "atesp".
    /// </summary>
    private void PistolFire()
    {
        if (!Shot(1, Pistol, pistolID, atespistol1, nameof(atesetmeizni), "atesp", memi1, memi1spawn, pistol1))
            _animator?.SetBool("atesp", false);
    }

    /// <summary>
    /// Stage 9: the rifle's shot, under the same conditions as the pistol's. A frame that cannot fire
    /// leaves "atesr" as it is: it stays true while the aim stick is held past the fire threshold.
    /// </summary>
    private void RifleFire() => Shot(2, Rifle, rifleID, atesrifle1, nameof(atesetmeizni1), "atesr", memi2, memi2spawn, rifle1);

    /// <summary>
    /// The shot both fire stages share: with weapon <paramref name="hand"/> selected and every condition
    /// met, the shot sound (model 1 only), one round off the magazine, the weapon's gate routine, its
    /// firing parameter, a bullet at the muzzle with the weapon's rotation, and the shared gate closed.
    /// Returns whether it fired.
    /// </summary>
    private bool Shot(int hand, IWeaponRecord? weapon, int modelId, AudioClip? sound, string gate, string parameter,
        GameObject? bullet, GameObject? muzzle, GameObject? weaponObject)
    {
        if (!(hangi == hand && p1 == 0 && weapon != null && weapon.Magazine > 0 && weapon.sarjordegistir == 0
            && !Parameter("kosma") && ates == 1 && reload == 0 && alive && !Parameter("vurus")))
            return false;
        if (modelId == 1) PlayOn(atessesicin, sound);
        weapon.Magazine -= 1;
        StartRoutine(gate);
        _animator?.SetBool(parameter, true);
        SpawnBullet(bullet, muzzle, weaponObject);
        p1 = 1;
        return true;
    }

    /// <summary>Stage 10: reads the movement stick; "yurumehiz" follows its length even while dead.</summary>
    private void MovementStick()
    {
        ilerle = StickReading.Read(_joystick);
        _currentSpeed = ilerle.Length();
        _animator?.SetFloat("yurumehiz", _currentSpeed);
    }

    /// <summary>
    /// Stage 11: the aim stick turns a living character toward it and, past 0.6, requests fire. Every
    /// other frame clears the request, which is why a press of the fire control serves only the fire
    /// stages before the next aim stage.
    /// </summary>
    private void AimStage()
    {
        dondur = StickReading.Read(atesjoystick);
        dondurspeed = dondur.Length();
        if (dondurspeed > 0 && alive)
        {
            if (dondurspeed > FireLength) ates = 1;
            else ateskapa();
            FaceToward(dondur);
        }
        else
        {
            ateskapa();
        }
    }

    /// <summary>
    /// Stage 12: the gait. Up to 0.25 of stick length the character stands; beyond it walks at 5, or
    /// with running on and stamina left runs at 8 past 0.5 (between 0.25 and 0.5 it stands and keeps the
    /// velocity it has). The velocity is the stick reading times the gait speed, with the body's own
    /// vertical speed. Running spends one second of stamina per second and switches itself off at 0.
    /// With the aim stick at rest the character faces where it goes.
    /// </summary>
    private void WalkRunStage()
    {
        if (_currentSpeed == 0 || !alive)
        {
            SetGait(walking: false, running: false);
            return;
        }

        if (ates == 0 && dondurspeed == 0) FaceToward(ilerle);

        if (_currentSpeed <= IdleLength)
        {
            SetGait(walking: false, running: false);
            return;
        }

        if (kosma == 0 || stamina == 0)
        {
            _moveSpeed = WalkSpeed;
            SetGait(walking: true, running: false);
            Move();
            return;
        }

        if (_currentSpeed > RunLength)
        {
            _moveSpeed = RunSpeed;
            SetGait(walking: false, running: true);
            Move();
            stamina -= Time.deltaTime;
        }
        else
        {
            SetGait(walking: false, running: false);
        }

        if (stamina <= 0)
        {
            stamina = 0;
            kosma = 0;
        }
    }

    /// <summary>
    /// Stage 13: stamina and the dash charge refill at 0.5 per second, the melee charge at 3 per second.
    /// A sum is stored as it is (it may pass 5 by part of a frame); the next frame sets exactly 5, and a
    /// dead character is held at 5.
    /// </summary>
    private void Regeneration()
    {
        if (stamina < Full && alive) stamina += 0.5f * Time.deltaTime;
        else stamina = Full;

        if (v < Full && alive) v += 3f * Time.deltaTime;
        else v = Full;

        if (dodgesure < Full && alive) dodgesure += 0.5f * Time.deltaTime;
        else dodgesure = Full;
    }

    /// <summary>
    /// Stage 14: the dodge stick is read only in a frame whose regeneration left the dash charge at
    /// exactly 5; otherwise <see cref="dodge"/> keeps its last reading.
    /// </summary>
    private void DodgeSampling()
    {
        if (dodgesure == Full) dodge = StickReading.Read(dodgejoystick);
    }

    /// <summary>
    /// Stage 15: holding the dodge stick remembers its direction; letting it go (a zero reading after a
    /// hold) starts a dash in the last held direction: the capsule passes through the zombie layers,
    /// the trail shows, and <see cref="dodgegitsin"/> ends the dash.
    /// </summary>
    private void DodgeHoldAndRelease()
    {
        float length = dodge.Length();
        if (length > 0 && alive)
        {
            dodgetutuldu = 1;
            dodgebasla = dodge;
        }
        if (length == 0 && dodgetutuldu == 1 && alive)
        {
            dodgetutuldu = 0;
            var capsule = gameObject.GetComponent<CapsuleCollider>();
            if (capsule != null)
            {
                capsule.excludeLayers += Physics.GetMask("Zombi");
                capsule.excludeLayers += Physics.GetMask("Zombiningerikalani");
            }
            SetTrail(true);
            StartRoutine(nameof(dodgegitsin));
            dodgeatildi = 1;
        }
    }

    /// <summary>
    /// Stage 16: while a dash drives a living character, its velocity is the dash direction × 1450 ×
    /// frame time (recomputed every frame, so it depends on the frame rate) and the dash collider is on.
    /// </summary>
    private void Dash()
    {
        if (dodgeatildi == 1 && alive)
        {
            dodgecollider?.SetActive(true);
            if (rb != null) rb.velocity = dodgebasla * DashFactor * Time.deltaTime;
        }
        else
        {
            dodgecollider?.SetActive(false);
        }
    }

    /// <summary>Stage 17: "rounds/reserve" of the weapon in hand, for example 30/120.</summary>
    private void AmmoCounter()
    {
        if (mermisayac == null) return;
        IWeaponRecord? weapon = hangi == 2 ? Rifle : hangi == 1 ? Pistol : null;
        if (weapon == null) return;
        // The text is made again only when a number changed (this runs every frame).
        if (weapon.Magazine != _shownMagazine || weapon.Reserve != _shownReserve || _ammoText == null)
        {
            _shownMagazine = weapon.Magazine;
            _shownReserve = weapon.Reserve;
            _ammoText = InvariantText.Of(weapon.Magazine) + "/" + InvariantText.Of(weapon.Reserve);
        }
        mermisayac.text = _ammoText;
    }

    private float _shownMagazine, _shownReserve;
    private string? _ammoText;
    private readonly ScoreText _scoreText = new();

    /// <summary>The score's text, made again only when the score changed.</summary>
    private sealed class ScoreText
    {
        private int _value;
        private string? _text;

        public string Of(int value)
        {
            if (_text == null || value != _value) { _value = value; _text = InvariantText.Of(value); }
            return _text;
        }
    }

    /// <summary>
    /// Stage 18: once the return to the menu has begun, the last text fades in by 0.001 of alpha per
    /// frame; when it reaches 0.7 the best score is stored if this game beat it and the menu is
    /// requested, both exactly once.
    /// </summary>
    private void ExitStage()
    {
        if (anamenuyedon != 1) return;
        float alpha = roduzuryazi?.color.a ?? 0f;
        if (alpha < ExitAlpha)
        {
            alpha += ExitFadeStep;
        }
        else if (isbitti == 0)
        {
            if (skor > Settings.GetInt("skor")) Settings.SetInt("skor", skor);
            LoadScene(0);
            isbitti = 1;
        }
        if (roduzuryazi != null) roduzuryazi.color.a = alpha;
    }

    // ------------------------------------------------------------------ operations

    /// <summary>Selects the rifle, only from the pistol and only while no reload runs.</summary>
    public void maingun() => SelectWeapon(from: 1, to: 2, cleared: "atesp");

    /// <summary>Selects the pistol, only from the rifle and only while no reload runs.</summary>
    public void secondgun() => SelectWeapon(from: 2, to: 1, cleared: "atesr");

    /// <summary>The switch both selections share: the switch sound, the weapon parameters, the firing parameter of the weapon put away, and the shown weapon objects.</summary>
    private void SelectWeapon(int from, int to, string cleared)
    {
        if (reload != 0 || hangi != from) return;
        hangi = to;
        PlayOn(atessesicin, silahdegistirmeses);
        _animator?.SetBool("pistol", to == 1);
        _animator?.SetBool("rifle", to == 2);
        _animator?.SetBool(cleared, false);
        pistollar?.SetActive(to == 1);
        rifleler?.SetActive(to == 2);
    }

    /// <summary>Fire request on (the fire control); the next aim stage rewrites it.</summary>
    public void atesbutton() => ates = 1;

    /// <summary>Fire request off, and both firing parameters cleared.</summary>
    public void ateskapa()
    {
        ates = 0;
        _animator?.SetBool("atesp", false);
        _animator?.SetBool("atesr", false);
    }

    /// <summary>Toggles running.</summary>
    public void kosmabutton() => kosma = kosma == 0 ? 1 : 0;

    /// <summary>Asks the weapon in hand to reload (model 1 only); the weapon decides whether it can.</summary>
    public void reloadbutton()
    {
        if (hangi == 1)
        {
            if (pistolID == 1) Pistol?.reload2();
        }
        else if (rifleID == 1)
        {
            Rifle?.reload1();
        }
    }

    /// <summary>The reload sound of the weapon in hand (model 1 only), cutting what the weapon source played.</summary>
    public void sarjordegistirses()
    {
        if (hangi == 1)
        {
            if (pistolID == 1) PlayOn(atessesicin, reloadpistol1);
        }
        else if (rifleID == 1)
        {
            PlayOn(atessesicin, reloadrifle1);
        }
    }

    /// <summary>
    /// The melee strike: only with the melee gauge full (its value exactly its maximum) and the character
    /// alive; the hand hitboxes are on and fire is refused for the 0.1 s of <see cref="vurusizni"/>.
    /// </summary>
    public void vurus1()
    {
        if (vurma.kac != vurma.max || !alive) return;
        _animator?.SetBool("vurus", true);
        a?.SetActive(true);
        b?.SetActive(true);
        StartRoutine(nameof(vurusizni));
    }

    /// <summary>Opens the pause menu (the pause stage applies it).</summary>
    public void duraklatmenuacil()
    {
        if (duraklatacik == 0) duraklatacik = 1;
    }

    /// <summary>Closes the pause menu.</summary>
    public void duraklatmenukapa()
    {
        if (duraklatacik == 1) duraklatacik = 0;
    }

    /// <summary>One of the ten hurt sounds, drawn uniformly, cutting a hurt sound still playing.</summary>
    public void hasarses()
    {
        int n = Random.Range(1, 10);
        var clip = n switch
        {
            1 => hasarses1,
            2 => hasarses2,
            3 => hasarses3,
            4 => hasarses4,
            5 => hasarses5,
            6 => hasarses6,
            7 => hasarses7,
            8 => hasarses8,
            9 => hasarses9,
            _ => hasarses10,
        };
        PlayOn(hasarsesicin, clip);
    }

    // ------------------------------------------------------------------ timed routines

    /// <summary>Pistol gate: "atesp" falls after 0.3 s, the gate opens after 0.6 s.</summary>
    private IEnumerator atesetmeizni()
    {
        yield return Wait(0.3f);
        _animator?.SetBool("atesp", false);
        yield return Wait(0.3f);
        p1 = 0;
    }

    /// <summary>Rifle gate: opens 0.2 s after the shot.</summary>
    private IEnumerator atesetmeizni1() => WaitThen.Start(this, static _ => 0.2f, static _ => p1 = 0);

    /// <summary>The melee strike: spends the charge at once, hitboxes off after 0.1 s.</summary>
    private IEnumerator vurusizni()
    {
        v = 0;
        yield return Wait(0.1f);
        _animator?.SetBool("vurus", false);
        a?.SetActive(false);
        b?.SetActive(false);
    }

    /// <summary>
    /// Ends a dash after 0.15 s: spends the dash charge and takes back the two zombie layers this dash
    /// added to the capsule's exclusions; the trail goes 0.4 s later.
    /// </summary>
    private IEnumerator dodgegitsin()
    {
        yield return Wait(0.15f);
        dodgeatildi = 0;
        dodgesure = 0;
        var capsule = gameObject.GetComponent<CapsuleCollider>();
        if (capsule != null)
        {
            capsule.excludeLayers -= Physics.GetMask("Zombi");
            capsule.excludeLayers -= Physics.GetMask("Zombiningerikalani");
        }
        yield return Wait(0.4f);
        SetTrail(false);
    }

    /// <summary>Ten seconds after death: the sound stops, the loading screen shows, the return begins.</summary>
    private IEnumerator anamenuyedon1()
    {
        yield return Wait(10f);
        Audio.pause = true;
        loadingscene?.SetActive(true);
        anamenuyedon = 1;
    }

    // ------------------------------------------------------------------ helpers

    private bool Parameter(string name) => _animator != null && _animator.GetBool(name);

    private void SetGait(bool walking, bool running)
    {
        _animator?.SetBool("yurume", walking);
        _animator?.SetBool("kosma", running);
    }

    /// <summary>The gait velocity in the stick's direction; the body keeps its own vertical speed.</summary>
    private void Move()
    {
        if (rb == null) return;
        rb.velocity = new Vector3(ilerle.X * _moveSpeed, rb.velocity.Y, ilerle.Z * _moveSpeed);
    }

    /// <summary>Turns the forward axis toward a direction by at most the turn rate for this frame.</summary>
    private void FaceToward(Vector3 direction)
    {
        var turned = Rot.RotateTowards(transform.forward, direction, _rotateSpeed * Time.deltaTime, 0f);
        if (turned.LengthSquared() < 1e-12f) return;
        transform.rotation = Rot.LookRotation(turned, Vector3.UnitY);
    }

    private void SpawnBullet(GameObject? template, GameObject? muzzle, GameObject? weapon)
    {
        if (template == null || muzzle == null || weapon == null) return;
        Instantiate(template, muzzle.transform.position, weapon.transform.rotation);
    }

    private void SetTrail(bool on)
    {
        var trail = arkaiz?.GetComponent<TrailRenderer>();
        if (trail != null) trail.enabled = on;
    }

    private static void PlayOn(AudioSource? source, AudioClip? clip)
    {
        if (source == null) return;
        source.clip = clip;
        source.Play();
    }
}
