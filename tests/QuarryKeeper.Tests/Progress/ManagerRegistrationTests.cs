/*
 * Checks the static registration shared by five manager types: the first live copy claims the
 * type's instance field, and destroying it frees the field for a copy created later. One theory
 * runs the same steps for each type, using reflection to read the field.
 */
using System.Reflection;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Tests.Progress;

[Collection("Game")]
public sealed class ManagerRegistrationTests : GameTest
{
    private readonly GameEngine _engine = new(new EngineOptions { log = new Log { WriteToConsole = false } }) { rethrowComponentErrors = true };

    public override void Dispose()
    {
        _engine.Dispose();
        base.Dispose();
    }

    public static TheoryData<Type> Managers => new()
    {
        typeof(RealTimeManager), typeof(ReputationManager), typeof(WorldManager), typeof(ShopManager), typeof(DailyRewardControl),
    };

    /// <summary>
    /// Needs a public static field named instance on the type itself; without one the lookup gives
    /// null and this throws.
    /// </summary>
    private static Component? Registered(Type type) => (Component?)type.GetField("instance", BindingFlags.Public | BindingFlags.Static)!.GetValue(null);

    // Creation only: no frame runs, so no start step needs a profile or a catalogue.
    private Component Create(Type type, string name) => _engine.CreateObject(name).AddComponent(type);

    [Theory]
    [MemberData(nameof(Managers))]
    public void The_first_live_copy_registers_a_second_stays_unregistered_and_a_destroyed_one_is_replaced(Type type)
    {
        var first = Create(type, "First");
        var second = Create(type, "Second");
        Assert.Same(first, Registered(type));

        _engine.DestroyNow(first.gameObject);
        Assert.Null(Registered(type));
        // The second copy is still alive but does not take over the empty slot; only a newly
        // created copy registers.
        Assert.False(second.destroyed);

        var third = Create(type, "Third");
        Assert.Same(third, Registered(type));
        _engine.DestroyNow(second.gameObject);
        _engine.DestroyNow(third.gameObject);
    }
}
