/*
 * Turns a YAML mapping into a BoundCall and adds it to a Binding. The order matters: the behaviour
 * type is looked up first because the method is searched on it, and the method's parameter type
 * then decides how the constant is read. The target is left to a PendingReference, whose callback
 * sets it on the call later. An unknown key or unreadable argument makes the result false, yet the
 * call is still added.
 */
using YamlDotNet.RepresentationModel;

namespace OrbitLeap.Platform.Scenes;

/// <summary>
/// Reads one bound call: <c>{ target: /Canvas/Pause, behaviour: PauseMenu, method: Resume, argument: 1 }</c>.
/// The target defaults to the object holding the control; the method is found when the file is read.
/// </summary>
internal static class BindingReader
{
    public static bool Read(YamlNode node, in ValueSite site, Binding binding, ValueReader values, BehaviourCatalog catalog, ErrorList errors, References references)
    {
        if (node is not YamlMappingNode map)
        {
            errors.Add(site.File, node, site.Label, "expected a binding: { target: /Path, behaviour: Type, method: Name, argument: value }");
            return false;
        }

        YamlNode? target = null, behaviour = null, method = null, argument = null;
        bool ok = true;
        foreach (var (keyNode, value) in map.Children)
        {
            switch ((keyNode as YamlScalarNode)?.Value)
            {
                case "target": target = value; break;
                case "behaviour": behaviour = value; break;
                case "method": method = value; break;
                case "argument": argument = value; break;
                default:
                    // Reading goes on after an unknown key, so later faults in the same binding
                    // are reported too.
                    errors.Add(site.File, keyNode, site.Label, $"unknown key '{(keyNode as YamlScalarNode)?.Value}' (a binding has target, behaviour, method, argument)");
                    ok = false;
                    break;
            }
        }

        string? typeName = (behaviour as YamlScalarNode)?.Value;
        string? methodName = (method as YamlScalarNode)?.Value;
        if (string.IsNullOrEmpty(typeName) || string.IsNullOrEmpty(methodName))
        {
            errors.Add(site.File, map, site.Label, "a binding needs 'behaviour' and 'method'");
            return false;
        }

        var type = catalog.Find(typeName, out string problem);
        if (type == null)
        {
            errors.Add(site.File, behaviour, site.Label + ".behaviour", problem);
            return false;
        }

        // Whether an argument was written picks the overload: with one, only a one-parameter
        // method matches; without, a parameterless one is preferred over one taking a float.
        var m = BoundCall.FindMethod(type, methodName, argument != null, out problem);
        if (m == null)
        {
            errors.Add(site.File, method, site.Label + ".method", problem);
            return false;
        }

        var call = new BoundCall(m);
        if (argument != null)
        {
            // Must be set before the target is, since setting the target makes a delegate at once
            // unless the call has a constant.
            call.HasConstant = true;
            var argSite = site with { Label = site.Label + ".argument" };
            // The first parameter exists because FindMethod returns only one-parameter methods
            // when an argument is given.
            if (values.TryRead(argument, m.GetParameters()[0].ParameterType, argSite, v => call.Constant = v, out object? constant))
            {
                call.Constant = constant;
            }
            else
            {
                ok = false;
            }
        }

        // With no target, or an empty one, the path is ".", the object holding the control.
        string path = target is YamlScalarNode { Value: { Length: > 0 } p } ? p : ".";
        if (!References.IsPath(path))
        {
            errors.Add(site.File, target, site.Label + ".target", $"'{path}' is not a path (/Root/Child, ./Child or ../Sibling)");
            return false;
        }

        // When no target was written, the mapping itself stands in as the place a fault points to.
        references.Add(new PendingReference(site with { Label = site.Label + ".target" }, target ?? map, path, type, v => call.Target = (Behaviour?)v));
        binding.Add(call);
        return ok;
    }
}
