using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>Dash charge gauge.</summary>
public partial class dodge : Script
{
    public static float kac;
    public static float max = 5;
}
