using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>Magazine and reserve of one weapon.</summary>
public class pistol1 : Script
{
    public float sarjor;
    public float tmermi;
    public float aktar;
    public float mermi;
    public GameObject? character;
    public Animator? _animator;
    public int sarjordegistir;
    public UiText? mermisayac;
    public bool reload;

    public void reload2() { }
}
