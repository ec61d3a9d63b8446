using System.Reflection;
using System.Runtime.CompilerServices;
using Zombi.Kodlar;

namespace Zombi.Tests;

/// <summary>
/// The scripts' class-wide fields (the game state they share, the hit rule's observers) as a fresh process has
/// them, read when the test assembly is loaded, before any test has run. Those fields outlive an engine, and so
/// does whatever a test leaves in them: a shot gate or a reload whose routine ended with its engine keeps every
/// later game from firing. Tests put them back (<see cref="Restore"/>) once their engine is done, so each test
/// starts where a fresh process would, whatever ran before it and in whichever order.
/// </summary>
public static class ScriptState
{
    private static (FieldInfo Field, object? Value)[] _initial = [];

    [ModuleInitializer]
    internal static void Capture() =>
        _initial = typeof(karakterkontrol).Assembly.GetTypes()
            .Where(t => !t.IsGenericTypeDefinition && !t.IsDefined(typeof(CompilerGeneratedAttribute), false))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly)
            .Select(f => (f, f.GetValue(null)))
            .ToArray();

    /// <summary>Puts every class-wide field of the scripts back to its value at the start of the process.</summary>
    public static void Restore()
    {
        foreach (var (field, value) in _initial) field.SetValue(null, value);
    }
}
