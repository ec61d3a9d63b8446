using System.Numerics;
using Zombi.Engine;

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

    // ---- operations (bodies to come) ----
    public void maingun() { }
    public void secondgun() { }
    public void atesbutton() { }
    public void ateskapa() { }
    public void kosmabutton() { }
    public void reloadbutton() { }
    public void sarjordegistirses() { }
    public void vurus1() { }
    public void duraklatmenuacil() { }
    public void duraklatmenukapa() { }
    public void hasarses() { }
}
