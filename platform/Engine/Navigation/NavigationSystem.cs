using System.Numerics;

namespace Zombi.Engine;

/// <summary>Placeholder navigation: agents walk straight at their destination.</summary>
public sealed class NavigationSystem
{
    private readonly EngineHost _host;
    private readonly List<NavAgent> _agents = [];

    internal NavigationSystem(EngineHost host) => _host = host;

    internal void AddAgent(NavAgent a) => _agents.Add(a);
    internal void RemoveAgent(NavAgent a) => _agents.Remove(a);
    internal void DestinationChanged(NavAgent a) { }
    internal void Reset() => _agents.Clear();

    internal void Step(float dt)
    {
        foreach (var a in _agents)
        {
            if (!a.HasDestination || a.isStopped || !a.gameObject.ActiveInHierarchy) continue;
            var to = a.Destination - a.transform.position;
            to.Y = 0;
            float d = to.Length();
            if (d <= Math.Max(0.01f, a.stoppingDistance)) { a.CurrentVelocity = Vector3.Zero; continue; }
            a.CurrentVelocity = to / d * a.speed;
            a.transform.position += a.CurrentVelocity * Math.Min(dt, d / a.speed);
        }
    }
}
