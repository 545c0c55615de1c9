using System.Reflection;
using System.Runtime.CompilerServices;
using Gyre.Core;

namespace Gyre.Tests.Platform;

/// <summary>
/// The game keeps its state in the objects each game creates: no field of the library that a game could change is
/// static, so any number of games run side by side and the tests run in parallel.
/// </summary>
public sealed class StaticStateTests
{
    /// <summary>
    /// Static fields that may be assigned, each with the reason it cannot change what a game does. Keep it short:
    /// a new entry needs the same kind of reason.
    /// </summary>
    private static readonly Dictionary<string, string> allowed = new(StringComparer.Ordinal)
    {
    };

    [Fact]
    public void No_field_of_the_game_library_that_a_game_could_change_is_static()
    {
        const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var assignable = typeof(Energy).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)))
            .SelectMany(t => t.GetFields(statics).Select(f => (type: t, field: f)))
            .Where(x => !x.field.IsLiteral && !x.field.IsInitOnly)
            // The compiler's own caches (of lambdas, for instance) are filled once and never change a result.
            .Where(x => !x.field.IsDefined(typeof(CompilerGeneratedAttribute)) || x.field.Name.Contains("k__BackingField", StringComparison.Ordinal))
            .Select(x => x.type.FullName + "." + x.field.Name)
            .Where(name => !allowed.ContainsKey(name))
            .Order(StringComparer.Ordinal)
            .ToList();

        Assert.Empty(assignable);
    }

    [Fact]
    public void Two_games_in_one_process_keep_their_own_state()
    {
        var rich = TestGame.Start(TestGame.Save(("energy", "5000"), ("idleAmount", 3)));
        var poor = TestGame.Start();

        poor.Give(1);
        rich.Energy().UseEnergy(1000);
        rich.Tutorial().step = 4;

        Assert.Equal((4000.0, 3), (rich.Energy().energy, rich.Energy().idleAmount));
        Assert.Equal((1.0, 0), (poor.Energy().energy, poor.Energy().idleAmount));
        Assert.Equal(9, poor.Tutorial().step);
        Assert.Equal("1.00", poor.TextOf("EnergyText"));
        Assert.Equal("4.00 a", rich.TextOf("EnergyText"));
        Assert.NotSame(rich.game.scene, poor.game.scene);
    }
}
