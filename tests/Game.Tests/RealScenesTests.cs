using System.Reflection;
using System.Text.RegularExpressions;
using Zombi.Desktop;
using Zombi.Engine;
using Zombi.Kodlar;
using Zombi.Scenes;

namespace Zombi.Game.Tests;

/// <summary>
/// The real scenes, built as the game builds them and played in this process by the bot: a wiring slip in
/// the scene builders shows up here as an unset reference or a log line, not as a null dereference in a
/// child process. The scripts' class-wide state is shared, so these tests run one after the other (one class).
/// </summary>
public sealed partial class RealScenesTests
{
    private const float Dt = 1f / 60f;

    /// <summary>An engine set up as the program sets it up, headless, with the bot as its player.</summary>
    private static EngineHost Game(Bot? bot, int seed = 3)
    {
        // The scripts' shared state outlives an engine: each game starts from a fresh process's, whichever test ran first.
        Zombi.Tests.ScriptState.Restore();
        var host = new EngineHost(new EngineOptions { Seed = seed, DataDir = ZombiProcess.TempDir(), LogToConsole = false });
        SceneSetup.Configure(host);
        host.Ads = new LocalAdService();
        if (bot != null) host.InputSources.Add(bot);
        host.Scenes.LoadNow(SceneSetup.StartScene);
        return host;
    }

    /// <summary>Steps frames until the condition holds; fails, saying what was awaited, after the limit.</summary>
    private static void StepUntil(EngineHost host, Func<bool> done, float seconds, string what)
    {
        for (int i = 0; i < (int)(seconds / Dt) && !done(); i++) host.Step(Dt);
        Assert.True(done(), $"{what}: not within {seconds} s of play (frame {host.Time.FrameCount}, scene {host.Scenes.Current}). Log:\n{string.Join('\n', host.Log.Recent.TakeLast(20))}");
    }

    private static void StepSeconds(EngineHost host, float seconds)
    {
        for (int i = 0; i < (int)(seconds / Dt); i++) host.Step(Dt);
    }

    private static void AssertLogClean(EngineHost host, string when)
    {
        var bad = host.Log.Recent.Where(l => l.Contains("] warn: ", StringComparison.Ordinal) || l.Contains("] error: ", StringComparison.Ordinal)).ToList();
        Assert.True(host.Log.Warnings == 0 && host.Log.Errors == 0,
            $"{when}: {host.Log.Warnings} warnings and {host.Log.Errors} errors in the log:\n{string.Join('\n', bad)}");
    }

    [GeneratedRegex(@"\b([A-Za-z_][A-Za-z0-9_]*)!(?!=)")]
    private static partial Regex Dereference();

    /// <summary>
    /// The names the scripts dereference with <c>!</c> (a field the scene must set, or one the script sets
    /// itself before use), read from the scripts' sources in the repository.
    /// </summary>
    private static HashSet<string> DereferencedNames()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Kodlar", "Kodlar.csproj"))) dir = dir.Parent;
        Assert.True(dir != null, $"the repository's Kodlar folder was not found above {AppContext.BaseDirectory}");
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(dir.FullName, "Kodlar"), "*.cs"))
            foreach (Match m in Dereference().Matches(File.ReadAllText(file)))
                names.Add(m.Groups[1].Value);
        return names;
    }

    /// <summary>Every public reference field of a live script that a script dereferences with <c>!</c> and that is still unset.</summary>
    private static List<string> UnsetReferences(EngineHost host, HashSet<string> dereferenced)
    {
        var unset = new List<string>();
        foreach (var s in host.Scripts)
        {
            if (s.gameObject.IsDestroyed || !s.gameObject.ActiveInHierarchy) continue;
            foreach (var f in s.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                if (f.FieldType.IsValueType || !dereferenced.Contains(f.Name)) continue;
                if (f.GetValue(s) == null) unset.Add($"{s.GetType().Name}.{f.Name} on {s.gameObject.Name}");
            }
        }
        return unset.Distinct().ToList();
    }

    [Fact]
    public void The_menu_and_the_game_scene_run_with_the_bot_with_every_dereferenced_reference_set_and_a_clean_log()
    {
        var dereferenced = DereferencedNames();
        // The scan must find what it looks for, or the check below could pass on nothing.
        Assert.Superset(new HashSet<string>(StringComparer.Ordinal) { "npc1", "npc1anim", "kafa", "npckod", "zombianim", "kan" }, dereferenced);

        using var host = Game(new Bot());
        StepSeconds(host, 0.5f);
        Assert.Equal(0, host.Scenes.Current);
        Assert.Empty(UnsetReferences(host, dereferenced));

        StepUntil(host, () => host.Scenes.Current == 1, 10, "the bot starts a game from the menu");
        StepSeconds(host, 8);
        Assert.Equal(1, host.Scenes.Current);
        Assert.Contains(host.Scripts, s => s is npc or npc2); // the spawn points have sent zombies of their own
        Assert.Empty(UnsetReferences(host, dereferenced));
        AssertLogClean(host, "menu and eight seconds of play");
    }

    [Fact]
    public void One_whole_game_from_the_menu_through_death_and_back_to_the_menu_and_into_a_new_game()
    {
        var bot = new Bot();
        using var host = Game(bot, seed: 5);
        StepUntil(host, () => host.Scenes.Current == 1, 10, "the bot starts a game from the menu");
        StepSeconds(host, 5);

        // The player lets go of the controls: the zombies find a survivor who stands still.
        host.InputSources.Remove(bot);
        StepUntil(host, () => karakterkontrol.can <= 0, 300, "the zombies kill a survivor standing still");
        Assert.Equal(1, host.Scenes.Current);

        StepUntil(host, () => host.Scenes.Current == 0, 60, "the death screen returns to the menu");
        AssertLogClean(host, "a game through death and back");

        host.InputSources.Add(new Bot());
        StepUntil(host, () => host.Scenes.Current == 1, 10, "a second game starts from the menu");
        StepSeconds(host, 0.1f);
        // A fresh game: full health and no score, whatever the last one left.
        Assert.Equal(100f, karakterkontrol.can);
        Assert.Equal(0, karakterkontrol.skor);
        AssertLogClean(host, "the second game");
    }
}
