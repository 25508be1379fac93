using System.Reflection;
using System.Reflection.Emit;

namespace Desktop.Tests;

/// <summary>
/// Every type one compiled type reaches: its base and interfaces, member signatures, attributes, locals
/// and every type, method or field its method bodies name. Reading the IL catches what a look at the
/// sources would miss (a `var`, an extension call, a lambda's closure).
/// </summary>
internal static class TypeReferences
{
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
        | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>The outermost declaring type: compiler-made closures and iterators count as their owner.</summary>
    public static Type Owner(Type t)
    {
        while (t.DeclaringType is not null) t = t.DeclaringType;
        return t;
    }

    /// <summary>(referenced type, what named it) for every reference made inside <paramref name="type"/> itself.</summary>
    public static IEnumerable<(Type target, string via)> Of(Type type)
    {
        var found = new List<(Type, string)>();
        void Add(Type? t, string via)
        {
            if (t is null) return;
            if (t.HasElementType) { Add(t.GetElementType(), via); return; }
            if (t.IsGenericParameter) return;
            if (t.IsConstructedGenericType)
            {
                Add(t.GetGenericTypeDefinition(), via);
                foreach (var a in t.GetGenericArguments()) Add(a, via);
                return;
            }
            found.Add((t, via));
        }

        Add(type.BaseType, "base type");
        foreach (var i in type.GetInterfaces()) Add(i, "interface");
        foreach (var a in type.CustomAttributes) Add(a.AttributeType, "attribute");
        foreach (var m in type.GetMembers(All))
        {
            switch (m)
            {
                case FieldInfo f: Add(f.FieldType, f.Name); break;
                case PropertyInfo p: Add(p.PropertyType, p.Name); break;
                case EventInfo e: Add(e.EventHandlerType, e.Name); break;
                case MethodBase mb:
                    if (mb is MethodInfo mi) Add(mi.ReturnType, mb.Name);
                    foreach (var p in mb.GetParameters()) Add(p.ParameterType, mb.Name);
                    Body(mb, Add);
                    break;
            }
        }
        return found;
    }

    private static void Body(MethodBase method, Action<Type?, string> add)
    {
        MethodBody? body;
        try { body = method.GetMethodBody(); } catch { return; }
        if (body is null) return;
        foreach (var l in body.LocalVariables) add(l.LocalType, method.Name);
        var il = body.GetILAsByteArray();
        if (il is null) return;
        var module = method.Module;
        var typeArgs = method.DeclaringType?.IsGenericType == true ? method.DeclaringType.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int pos = 0;
        while (pos < il.Length)
        {
            short value = il[pos++];
            if (value == 0xFE) value = (short)(0xFE00 | il[pos++]);
            if (!OpCodesByValue.TryGetValue(value, out var op)) return;
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget: case OperandType.ShortInlineI: case OperandType.ShortInlineVar: pos += 1; break;
                case OperandType.InlineVar: pos += 2; break;
                case OperandType.InlineI8: case OperandType.InlineR: pos += 8; break;
                case OperandType.InlineSwitch: pos += 4 + 4 * BitConverter.ToInt32(il, pos); break;
                case OperandType.InlineMethod: case OperandType.InlineField: case OperandType.InlineType: case OperandType.InlineTok:
                {
                    int token = BitConverter.ToInt32(il, pos);
                    pos += 4;
                    MemberInfo? member = null;
                    try { member = module.ResolveMember(token, typeArgs, methodArgs); } catch { }
                    switch (member)
                    {
                        case Type t: add(t, method.Name); break;
                        case FieldInfo f: add(f.DeclaringType, method.Name); add(f.FieldType, method.Name); break;
                        case MethodBase m:
                            add(m.DeclaringType, method.Name);
                            if (m is MethodInfo mi && mi.IsGenericMethod) foreach (var a in mi.GetGenericArguments()) add(a, method.Name);
                            break;
                    }
                    break;
                }
                default: pos += 4; break;
            }
        }
    }
}
