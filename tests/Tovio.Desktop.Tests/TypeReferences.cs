using System.Reflection;
using System.Reflection.Emit;

namespace Tovio.Desktop.Tests;

/// <summary>
/// Which of our types a built type uses: its base and interfaces, the types in its fields',
/// properties' and methods' signatures, and every type, method and field its method bodies name
/// (read from their IL). Nested types (the compiler's closures and state machines among them)
/// count as their outermost type.
/// </summary>
internal static class TypeReferences
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(static f => (OpCode)f.GetValue(null)!)
        .ToDictionary(static o => o.Value);

    /// <summary>The outermost type a type is declared in.</summary>
    public static Type Outermost(Type t)
    {
        while (t.DeclaringType is { } outer)
        {
            t = outer;
        }

        return t;
    }

    /// <summary>Every type <paramref name="type"/> refers to (generic arguments and element types unwrapped), from the assemblies in <paramref name="ours"/>.</summary>
    public static HashSet<Type> Of(Type type, IReadOnlySet<Assembly> ours)
    {
        var found = new HashSet<Type>();
        void Add(Type? t)
        {
            if (t is null)
            {
                return;
            }

            if (t.HasElementType)
            {
                Add(t.GetElementType());
                return;
            }

            if (t.IsGenericType && !t.IsGenericTypeDefinition)
            {
                foreach (var a in t.GetGenericArguments())
                {
                    Add(a);
                }

                Add(t.GetGenericTypeDefinition());
                return;
            }

            if (t.IsGenericParameter)
            {
                return;
            }

            if (ours.Contains(t.Assembly))
            {
                found.Add(Outermost(t));
            }
        }

        Add(type.BaseType);
        foreach (var i in type.GetInterfaces())
        {
            Add(i);
        }

        foreach (var f in type.GetFields(Declared))
        {
            Add(f.FieldType);
        }

        foreach (var p in type.GetProperties(Declared))
        {
            Add(p.PropertyType);
        }

        foreach (var e in type.GetEvents(Declared))
        {
            Add(e.EventHandlerType);
        }

        foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (m is MethodInfo mi)
            {
                Add(mi.ReturnType);
            }

            foreach (var p in m.GetParameters())
            {
                Add(p.ParameterType);
            }

            Body(m, type.Module, Add);
        }

        return found;
    }

    /// <summary>Walks a method's IL and hands every type, method and field token's type to <paramref name="add"/>.</summary>
    private static void Body(MethodBase m, Module module, Action<Type?> add)
    {
        byte[]? il;
        try
        {
            il = m.GetMethodBody()?.GetILAsByteArray();
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException)
        {
            return;
        }

        if (il is null)
        {
            return;
        }

        var typeArgs = m.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = m is MethodInfo { IsGenericMethod: true } gm ? gm.GetGenericArguments() : null;
        var i = 0;
        while (i < il.Length)
        {
            short value = il[i++];
            if (value == 0xFE)
            {
                value = (short)(0xFE00 | il[i++]);
            }

            var op = OpCodesByValue[value];
            if (op.OperandType is OperandType.InlineType or OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineTok)
            {
                Token(module, BitConverter.ToInt32(il, i), typeArgs, methodArgs, add);
            }

            i += OperandSize(op.OperandType, il, i);
        }
    }

    /// <summary>The bytes an instruction's operand takes, at <paramref name="at"/>.</summary>
    private static int OperandSize(OperandType type, byte[] il, int at) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + (4 * BitConverter.ToInt32(il, at)),

        // InlineBrTarget, InlineI, ShortInlineR, InlineSig, InlineString and the tokens: four bytes.
        _ => 4,
    };

    /// <summary>Hands the type a type, method or field token names (with a generic method's arguments) to <paramref name="add"/>.</summary>
    private static void Token(Module module, int token, Type[]? typeArgs, Type[]? methodArgs, Action<Type?> add)
    {
        try
        {
            switch (module.ResolveMember(token, typeArgs, methodArgs))
            {
                case Type t:
                    add(t);
                    break;
                case MethodBase callee:
                    add(callee.DeclaringType);
                    if (callee is MethodInfo { IsGenericMethod: true } g)
                    {
                        foreach (var a in g.GetGenericArguments())
                        {
                            add(a);
                        }
                    }

                    break;
                case FieldInfo field:
                    add(field.DeclaringType);
                    break;
            }
        }
        catch (Exception ex) when (ex is ArgumentException or BadImageFormatException or TypeLoadException or MissingMemberException)
        {
            // A token of an assembly that is not ours and not loadable here: not a reference we check.
        }
    }
}
