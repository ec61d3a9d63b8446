using System.Numerics;
using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>A zombie spawn point.</summary>
public partial class spawn : Script
{
    public Quaternion zombi;
    public GameObject? npc;
    public GameObject? npc1;
    public bool spawnkameradayok;
    public int zombidogabilir;
    public int hangi;
}
