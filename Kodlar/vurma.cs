using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>Melee charge gauge.</summary>
public partial class vurma : Script
{
    public static float kac;
    public static float max = 5;
}
