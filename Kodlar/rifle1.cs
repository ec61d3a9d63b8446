using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>Magazine and reserve of one weapon.</summary>
public class rifle1 : Script
{
    public float rsarjor;
    public float rtmermi;
    public float raktar;
    public float rmermi;
    public GameObject? character;
    public Animator? _animator;
    public int sarjordegistir;
    public bool reload;

    public void reload1() { }
}
