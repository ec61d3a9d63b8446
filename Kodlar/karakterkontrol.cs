using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>The player's character, and the game state every script shares.</summary>
public partial class karakterkontrol : Script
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
}
