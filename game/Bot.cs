using Zombi.Engine;

namespace Zombi.Game;

/// <summary>Plays the game through the on-screen controls, as a player would.</summary>
internal sealed class Bot : IInputSource
{
    public void Poll(EngineHost host) { }
}
