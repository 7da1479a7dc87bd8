namespace QuarryKeeper.Engine;

/// <summary>
/// Something that builds an object tree: a template loaded from content, or a factory written in code.
/// The engine wraps every build in a creation batch, so the components' creation steps run after
/// the whole tree exists with its fields filled.
/// </summary>
public abstract class ObjectTemplate
{
    public abstract string name { get; }

    /// <summary>Builds the object tree as a new root object. Called by the engine only.</summary>
    protected internal abstract GameObject Build(GameEngine engine);

    public static ObjectTemplate FromFactory(string name, Func<GameEngine, GameObject> factory) => new FactoryTemplate(name, factory);

    public override string ToString() => name;

    private sealed class FactoryTemplate(string name, Func<GameEngine, GameObject> factory) : ObjectTemplate
    {
        public override string name { get; } = name;
        protected internal override GameObject Build(GameEngine engine) => factory(engine);
    }
}
