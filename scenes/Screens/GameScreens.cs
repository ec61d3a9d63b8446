using Zombi.Engine;
using Zombi.Kodlar;

namespace Zombi.Scenes.Screens;

/// <summary>What the game scene carries besides its rules: the statistics recorder and the game's session.</summary>
public static class GameScreens
{
    public sealed record Parts(StatsRecorder Recorder, GameSession Session);

    public static Parts Build(EngineHost host, CharacterBuilder.Parts c)
    {
        var o = new GameObject("session");
        var recorder = o.AddComponent<StatsRecorder>();
        recorder.pistol = c.Pistol.GetComponent<pistol1>();
        recorder.rifle = c.Rifle.GetComponent<rifle1>();
        var session = o.AddComponent<GameSession>();
        session.recorder = recorder;
        host.Add(o);
        return new Parts(recorder, session);
    }
}
