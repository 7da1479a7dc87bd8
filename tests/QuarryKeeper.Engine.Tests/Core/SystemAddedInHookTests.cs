using QuarryKeeper.Engine;

namespace QuarryKeeper.Engine.Tests.Core;

/// <summary>A system made on first use from inside another system's hook joins from the next frame and breaks nothing.</summary>
public class SystemAddedInHookTests
{
    private sealed class Late : EngineSystem
    {
        public int physicsSteps, frames;
        protected internal override void OnPhysicsStep(float dt) => physicsSteps++;
        protected internal override void OnFrameStart() => frames++;
    }

    /// <summary>Adds a <see cref="Late"/> at its first call of the given hook.</summary>
    private sealed class Maker : EngineSystem
    {
        public string hook = "";
        public Late? made;

        private void Make(string at)
        {
            if (at == hook && made == null) made = engine.AddSystem(new Late());
        }

        protected internal override void OnPhysicsStep(float dt) => Make("physics");
        protected internal override void OnFrameStart() => Make("frame");
        protected internal override void OnAfterTick() => Make("tick");
        protected internal override void OnEndOfFrame() => Make("end");
    }

    [Theory]
    [InlineData("physics")]
    [InlineData("frame")]
    [InlineData("tick")]
    [InlineData("end")]
    public void Adding_a_system_during_a_hook_does_not_break_the_loop_that_runs_it(string hook)
    {
        using var e = EngineFactory.New();
        var maker = e.AddSystem(new Maker { hook = hook });

        e.RunFrames(5);

        Assert.NotNull(maker.made);
        Assert.Same(maker.made, e.GetSystem<Late>());
        Assert.True(maker.made!.frames > 0);
        Assert.True(maker.made.physicsSteps > 0);
    }
}
