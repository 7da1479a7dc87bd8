using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace QuarryKeeper.Engine;

/// <summary>
/// Calls an animation event's operation by name on the components of an object. The operation is a
/// public or non-public instance method without parameters, declared on the component's class or a
/// base class below <see cref="Component"/>; the lifecycle steps never count. A method that returns
/// an IEnumerator is started as a timed routine of its component. Lookups are cached per type.
/// </summary>
internal static class AnimationEvents
{
    private sealed class Handler(Action<Component>? call, Func<Component, IEnumerator?>? routine)
    {
        public void Invoke(Component c)
        {
            if (call != null) call(c);
            else if (routine!(c) is { } body) c.StartRoutine(body);
        }
    }

    // Type metadata only, the same for every engine.
    private static readonly ConcurrentDictionary<(Type type, string name), Handler?> Cache = new();

    /// <summary>Calls the operation on every component of <paramref name="target"/> that has it; false when none has.</summary>
    public static bool Dispatch(GameObject target, string name)
    {
        var handled = false;
        var list = target.components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.destroyed) continue;
            var handler = Find(c.GetType(), name);
            if (handler == null) continue;
            handled = true;
            handler.Invoke(c);
            if (target.destroyed) break;
        }
        return handled;
    }

    public static bool Has(Type type, string name) => Find(type, name) != null;

    private static Handler? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key => Build(key.type, key.name));

    private static Handler? Build(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            var method = t.GetMethod(name, flags, Type.EmptyTypes);
            if (method == null || method.IsSpecialName || method.ContainsGenericParameters) continue;
            if (method.GetBaseDefinition().DeclaringType == typeof(Component)) return null;
            var c = Expression.Parameter(typeof(Component), "c");
            var call = Expression.Call(Expression.Convert(c, t), method);
            if (typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
                return new Handler(null, Expression.Lambda<Func<Component, IEnumerator?>>(Expression.Convert(call, typeof(IEnumerator)), c).Compile());
            Expression body = method.ReturnType == typeof(void) ? call : Expression.Block(typeof(void), call);
            return new Handler(Expression.Lambda<Action<Component>>(body, c).Compile(), null);
        }
        return null;
    }
}
