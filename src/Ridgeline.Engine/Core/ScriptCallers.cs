using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ridgeline.Engine;

/// <summary>
/// Makes the delegates that call a script's method found by name, once per type and name. Neither way of
/// calling may make garbage in a frame: under the JIT a reflection invoker builds its fast path on its first
/// calls, in the frame of a level's first patrol turn, so callers are compiled expressions there; compiled
/// ahead of time (the published build) an expression can only be interpreted, which allocates on every call,
/// so callers are reflection invokers, which take their arguments without an array.
/// </summary>
internal static class ScriptCallers
{
    private static bool Compiled => RuntimeFeature.IsDynamicCodeCompiled;

    /// <summary>
    /// The argument as the parameter takes it: a missing or mismatched one becomes the parameter's default
    /// instead of a cast failure (an invoker given null for a value parameter passes its zero value).
    /// </summary>
    private static object? Fit(object? arg, Type parameter) => parameter.IsInstanceOfType(arg) ? arg : null;

    private static Expression FitExpression(ParameterExpression arg, Type parameter) =>
        Expression.Condition(Expression.TypeIs(arg, parameter), Expression.Convert(arg, parameter), Expression.Default(parameter));

    /// <summary>A method of no parameter.</summary>
    public static Action<SceneScript> Call(MethodInfo method, Type script)
    {
        if (Compiled)
        {
            var self = Expression.Parameter(typeof(SceneScript), "self");
            return Expression.Lambda<Action<SceneScript>>(Expression.Call(Expression.Convert(self, script), method), self).Compile();
        }
        var invoker = MethodInvoker.Create(method);
        return self => invoker.Invoke(self);
    }

    /// <summary>A method of no parameter, or of one that takes the argument.</summary>
    public static Action<SceneScript, object?> Message(MethodInfo method, Type script)
    {
        var pars = method.GetParameters();
        if (Compiled)
        {
            var self = Expression.Parameter(typeof(SceneScript), "self");
            var arg = Expression.Parameter(typeof(object), "arg");
            var target = Expression.Convert(self, script);
            var call = pars.Length == 0 ? Expression.Call(target, method) : Expression.Call(target, method, FitExpression(arg, pars[0].ParameterType));
            return Expression.Lambda<Action<SceneScript, object?>>(call, self, arg).Compile();
        }
        var invoker = MethodInvoker.Create(method);
        if (pars.Length == 0) return (self, _) => invoker.Invoke(self);
        var pType = pars[0].ParameterType;
        return (self, arg) => invoker.Invoke(self, Fit(arg, pType));
    }

    /// <summary>A routine method of no parameter.</summary>
    public static Func<SceneScript, IEnumerator> Routine(MethodInfo method, Type script)
    {
        if (Compiled)
        {
            var self = Expression.Parameter(typeof(SceneScript), "self");
            var body = Expression.Convert(Expression.Call(Expression.Convert(self, script), method), typeof(IEnumerator));
            return Expression.Lambda<Func<SceneScript, IEnumerator>>(body, self).Compile();
        }
        var invoker = MethodInvoker.Create(method);
        return self => (IEnumerator)invoker.Invoke(self)!;
    }

    /// <summary>A routine method of one parameter; an argument of another type reaches it as the parameter's default.</summary>
    public static Func<SceneScript, object?, IEnumerator> RoutineWithArgument(MethodInfo method, Type script)
    {
        var pType = method.GetParameters()[0].ParameterType;
        if (Compiled)
        {
            var self = Expression.Parameter(typeof(SceneScript), "self");
            var arg = Expression.Parameter(typeof(object), "arg");
            var body = Expression.Convert(Expression.Call(Expression.Convert(self, script), method, FitExpression(arg, pType)), typeof(IEnumerator));
            return Expression.Lambda<Func<SceneScript, object?, IEnumerator>>(body, self, arg).Compile();
        }
        var invoker = MethodInvoker.Create(method);
        return (self, arg) => (IEnumerator)invoker.Invoke(self, Fit(arg, pType))!;
    }
}
