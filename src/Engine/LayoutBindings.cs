using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace WordOrchard.Engine;

/// <summary>The layout's ties to code: behaviours on elements with the properties the layout sets, and
/// button and input actions bound to the controller's methods when the scene loads.</summary>
internal sealed partial class LayoutLoader
{
    private void Attach(Behaviour b, Element el, bool persistent)
    {
        b.Engine = _engine;
        b.Element = el;
        b.Scene = persistent ? null : _scene;
        el._behaviours.Add(b);
        _behaviours.Add(b);
        if (!persistent) _scene._behaviours.Add(b);
    }

    private void BuildBehaviour(Element el, JsonElement v, bool persistent)
    {
        string type;
        if (v.ValueKind == JsonValueKind.String) type = v.GetString()!;
        else if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String) type = t.GetString()!;
        else throw Error("a behaviour must be a type name or an object with \"type\"");
        var factory = _engine.Registry.BehaviourFactory(type) ?? throw Error($"unknown behaviour \"{type}\"");
        var b = factory();
        if (v.ValueKind == JsonValueKind.Object)
            foreach (var p in v.EnumerateObject())
                if (p.Name != "type") SetProperty(b, p.Name, p.Value);
        Attach(b, el, persistent);
    }

    private void SetProperty(Behaviour b, string name, JsonElement value)
    {
        var type = b.GetType();
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        Type? valueType = null;
        Action<object?>? set = null;
        var field = type.GetField(name, flags);
        if (field != null && !field.IsInitOnly) { valueType = field.FieldType; set = o => field.SetValue(b, o); }
        else if (type.GetProperty(name, flags) is { CanWrite: true } prop && prop.SetMethod!.IsPublic) { valueType = prop.PropertyType; set = o => prop.SetValue(b, o); }
        if (set == null || valueType == null) throw Error($"behaviour {type.Name} has no property \"{name}\"");
        var what = $"{type.Name}.{name}";
        var target = Nullable.GetUnderlyingType(valueType) ?? valueType;
        object? converted =
            value.ValueKind == JsonValueKind.Null && (!valueType.IsValueType || Nullable.GetUnderlyingType(valueType) != null) ? null
            : target == typeof(string) ? Str(value, what)
            : target == typeof(int) ? Int(value, what)
            : target == typeof(float) ? Num(value, what)
            : target == typeof(double) ? (double)Num(value, what)
            : target == typeof(bool) ? Bool(value, what)
            : throw Error($"\"{what}\" is of a type a layout cannot set ({valueType.Name})");
        set(converted);
    }

    private Action BindAction(string spec, string what)
    {
        var (target, method, arg) = ResolveMethod(spec, what, null);
        if (method.GetParameters().Length == 0) return (Action)method.CreateDelegate(typeof(Action), target);
        object?[] args = [arg];
        return () => method.Invoke(target, args);
    }

    /// <summary>"Name" or "Name(arg)" with arg a number, true/false or a quoted string, on the controller.</summary>
    private (object Target, MethodInfo Method, object? Arg) ResolveMethod(string spec, string what, Type? argType)
    {
        if (_controller == null) throw Error($"\"{what}\" names \"{spec}\" but the scene has no controller");
        spec = spec.Trim();
        string name = spec;
        string? argText = null;
        int open = spec.IndexOf('(');
        if (open >= 0)
        {
            if (!spec.EndsWith(')')) throw Error($"\"{what}\": malformed action \"{spec}\"");
            name = spec[..open].Trim();
            argText = spec[(open + 1)..^1].Trim();
            if (argText.Length == 0) argText = null;
        }
        object? arg = null;
        Type? parsedType = argType;
        if (argText != null)
        {
            if (argText.Length >= 2 && (argText[0] == '"' && argText[^1] == '"' || argText[0] == '\'' && argText[^1] == '\''))
            { arg = argText[1..^1]; parsedType = typeof(string); }
            else if (int.TryParse(argText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) { arg = i; parsedType = typeof(int); }
            else if (float.TryParse(argText, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) { arg = f; parsedType = typeof(float); }
            else if (argText is "true" or "false") { arg = argText == "true"; parsedType = typeof(bool); }
            else throw Error($"\"{what}\": cannot read the argument of \"{spec}\" (a number, true/false or a quoted string)");
        }
        const BindingFlags flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;
        var ctype = _controller.GetType();
        foreach (var m in ctype.GetMethods(flags))
        {
            if (m.Name != name || m.ContainsGenericParameters) continue;
            var ps = m.GetParameters();
            if (argText == null && argType == null && ps.Length == 0) return (_controller, m, null);
            if (argType != null && argText == null && (ps.Length == 0 || ps.Length == 1 && ps[0].ParameterType == argType)) return (_controller, m, null);
            if (argText != null && ps.Length == 1)
            {
                var pt = ps[0].ParameterType;
                if (pt == parsedType) return (_controller, m, arg);
                if (pt == typeof(float) && arg is int i2) return (_controller, m, (float)i2);
                if (pt == typeof(double) && arg is int or float) return (_controller, m, Convert.ToDouble(arg, CultureInfo.InvariantCulture));
            }
        }
        throw Error($"\"{what}\": controller {ctype.Name} has no method {spec} that fits");
    }
}
