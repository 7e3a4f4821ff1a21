using System.Reflection;

namespace OrbitLeap.Platform.Scenes;

/// <summary>
/// Public operations that an overlay control (a button, a slider) calls, as the scene file binds
/// them: each call names a behaviour on an object and one of its public methods, with a constant
/// argument or the control's value. A behaviour holds one as a field, e.g. <c>public Binding onClick;</c>.
/// </summary>
public sealed class Binding
{
    private readonly List<BoundCall> calls = new();

    /// <summary>Number of bound calls.</summary>
    public int Count => calls.Count;

    /// <summary>Calls every bound operation in order. <paramref name="value"/> is the control's value, given to operations that take a float and have no constant.</summary>
    public void Invoke(float? value = null)
    {
        for (int i = 0; i < calls.Count; i++)
        {
            calls[i].Invoke(value);
        }
    }

    /// <summary>Adds a call from code (tests, controls built by code).</summary>
    public void Add(Behaviour target, string method)
    {
        var m = BoundCall.FindMethod(target.GetType(), method, hasArgument: false, out string problem)
            ?? throw new ArgumentException(problem, nameof(method));
        calls.Add(new BoundCall(m) { Target = target });
    }

    internal void Add(BoundCall call) => calls.Add(call);

    public override string ToString() => string.Join("; ", calls);
}

/// <summary>One bound operation. Its target is filled in when the scene's references are resolved.</summary>
internal sealed class BoundCall
{
    private object?[]? arguments;

    private readonly int parameterCount;

    // A delegate to the method on its current target: calling a method through reflection compiles a
    // stub the second time it is called, a stall in the frame of that click. Null for calls that cannot
    // be made so (see Direct).
    private Delegate? direct;
    private Behaviour? directTarget;
    private Behaviour? target;

    public BoundCall(MethodInfo method)
    {
        Method = method;
        parameterCount = method.GetParameters().Length;
    }

    public MethodInfo Method { get; }

    /// <summary>
    /// What the method is called on. Setting it makes the call's delegate at once, while the scene loads:
    /// made at the first click, it cost that frame about a tenth of a millisecond.
    /// </summary>
    public Behaviour? Target
    {
        get => target;
        set
        {
            target = value;
            if (value != null)
            {
                _ = Direct(value);
            }
        }
    }

    public bool HasConstant { get; set; }

    public object? Constant { get; set; }

    public void Invoke(float? value)
    {
        var target = Target;
        if (target == null || target.Destroyed)
        {
            return;
        }

        if (Direct(target) is { } call)
        {
            try
            {
                if (call is Action action)
                {
                    action();
                }
                else
                {
                    ((Action<float>)call)(value ?? 0f);
                }
            }
            catch (Exception e)
            {
                target.World.LogError(target, Method.Name, e);
            }

            return;
        }

        if (parameterCount == 0)
        {
            arguments = null;
        }
        else
        {
            arguments ??= new object?[1];
            arguments[0] = HasConstant ? Constant : value ?? 0f;
        }

        try
        {
            Method.Invoke(target, arguments);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            target.World.LogError(target, Method.Name, e.InnerException);
        }
    }

    /// <summary>The method as a delegate on <paramref name="target"/>, made once per target; null when it takes a constant or an argument other than the control's float, or returns a value.</summary>
    private Delegate? Direct(Behaviour target)
    {
        if (HasConstant || Method.ReturnType != typeof(void))
        {
            return null;
        }

        if (!ReferenceEquals(directTarget, target))
        {
            directTarget = target;
            direct = parameterCount == 0 ? Method.CreateDelegate<Action>(target)
                : Method.GetParameters()[0].ParameterType == typeof(float) ? Method.CreateDelegate<Action<float>>(target)
                : null;
        }

        return direct;
    }

    /// <summary>
    /// The public instance method a binding names: with an argument, the one-parameter overload;
    /// without, the parameterless one, else one that takes the control's float value.
    /// </summary>
    public static MethodInfo? FindMethod(Type type, string name, bool hasArgument, out string problem)
    {
        problem = "";
        var candidates = type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name == name && !m.IsGenericMethodDefinition && !m.IsSpecialName).ToArray();
        if (candidates.Length == 0)
        {
            problem = $"{type.Name} has no public method '{name}'";
            return null;
        }

        MethodInfo? found = hasArgument
            ? candidates.FirstOrDefault(m => m.GetParameters().Length == 1)
            : candidates.FirstOrDefault(m => m.GetParameters().Length == 0)
              ?? candidates.FirstOrDefault(m => m.GetParameters() is [{ ParameterType: var p }] && p == typeof(float));
        if (found == null)
        {
            problem = hasArgument
                ? $"{type.Name}.{name} takes no argument, but the binding gives one"
                : $"{type.Name}.{name} needs an argument; give one with 'argument:'";
        }

        return found;
    }

    public override string ToString() => $"{Method.DeclaringType?.Name}.{Method.Name} on '{Target?.Object.Name}'";
}
