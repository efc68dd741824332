/*
 * Reads the assembly that holds FurniturePieces by reflection and fails if a type in a content
 * namespace refers to a behaviour or a scene builder. Signatures gathers the types that a type's
 * declarations name, and Instructions decodes the IL of a method body and resolves the tokens in
 * it. Both pass their finds through Unfold, so array elements and generic arguments count as well.
 * The test first tries the decoder on two small methods of its own, then collects each forbidden
 * reference and expects the set to be empty.
 */
using System.Reflection;
using System.Reflection.Emit;
using Dreadhouse.Content;

namespace Game.Tests;

/// <summary>
/// Content is data: the builders read it and the behaviours are given it, so it must not reach back into either.
/// Every type of the Content namespaces is read down to the instructions of its methods.
/// </summary>
public class ContentDependencyTests
{
    /// <summary>
    /// Keyed by the signed 16-bit opcode value, so two-byte opcodes have negative keys: ceq is
    /// 0xFE01, which is -511 as a short. Instructions must build its key with the same cast.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>
    /// A prefix match, so nested namespaces such as Dreadhouse.Content.Sounds are included. A type
    /// without a namespace is not content.
    /// </summary>
    private static bool IsContent(Type t) => t.Namespace is { } ns && ns.StartsWith("Dreadhouse.Content", StringComparison.Ordinal);

    // Behaviours live in the root namespace, the builders under Scenes.
    private static bool IsScriptOrScene(Type t) =>
        t.Namespace is "Dreadhouse" || (t.Namespace?.StartsWith("Dreadhouse.Scenes", StringComparison.Ordinal) ?? false);

    /// <summary>
    /// Breaks a type into the types worth checking: List&lt;Foo[]&gt; gives List&lt;Foo[]&gt; and
    /// then Foo. Null gives nothing, so callers may pass a missing base or declaring type.
    /// </summary>
    private static IEnumerable<Type> Unfold(Type? t)
    {
        if (t is null)
        {
            yield break;
        }

        // Arrays, by-ref types and pointers are dropped in favour of their element.
        if (t.HasElementType)
        {
            foreach (var e in Unfold(t.GetElementType()))
            {
                yield return e;
            }

            yield break;
        }

        yield return t;
        // List<BuiltPlayer> itself belongs to a System namespace, so only its argument would give
        // the builder away.
        if (t.IsGenericType && !t.IsGenericTypeDefinition)
        {
            foreach (var a in t.GetGenericArguments().SelectMany(Unfold))
            {
                yield return a;
            }
        }
    }

    private static IEnumerable<Type> Signatures(Type t)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var used = new List<Type?> { t.BaseType };
        used.AddRange(t.GetInterfaces());
        used.AddRange(t.GetFields(all).Select(f => f.FieldType));
        used.AddRange(t.GetProperties(all).Select(p => p.PropertyType));
        foreach (var m in t.GetMethods(all).Cast<MethodBase>().Concat(t.GetConstructors(all)))
        {
            used.AddRange(m.GetParameters().Select(p => p.ParameterType));
            // Constructors are MethodBase too but have no return type.
            if (m is MethodInfo mi)
            {
                used.Add(mi.ReturnType);
            }
        }

        return used.SelectMany(Unfold);
    }

    private static IEnumerable<Type> Instructions(MethodBase m)
    {
        // Abstract and interface methods without a body give null here.
        var il = m.GetMethodBody()?.GetILAsByteArray();
        if (il is null)
        {
            yield break;
        }

        // Tokens in generic code can stand for type parameters, which ResolveMember can bind only
        // with these two lists.
        var typeArgs = m.DeclaringType?.IsGenericType == true ? m.DeclaringType.GetGenericArguments() : null;
        var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        for (var i = 0; i < il.Length;)
        {
            var value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            // The size must be exact for each operand kind, or the next operand byte would be read
            // as an opcode. A switch holds a four-byte count and four bytes a target: three
            // targets take 4 + 4 * 3 = 16 bytes.
            var size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
            if (op.OperandType is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok)
            {
                var member = m.Module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs);
                var types = member switch
                {
                    Type type => new[] { type },
                    FieldInfo f => new[] { f.DeclaringType, f.FieldType },
                    MethodBase called => new[] { called.DeclaringType }.Concat(called.GetParameters().Select(p => p.ParameterType)).ToArray(),
                    _ => Array.Empty<Type?>(),
                };
                foreach (var t in types.SelectMany(Unfold))
                {
                    yield return t;
                }
            }

            i += size;
        }
    }

    /// <summary>
    /// Not called: the test reads its body, where the constructor call names DaySystem.
    /// </summary>
    private static object MakesABehaviour() => new Dreadhouse.DaySystem { player = null! };

    private static string? ReadsABuilderResult(Dreadhouse.Scenes.BuiltPlayer p) => p.Object.name;

    [Fact]
    public void Content_uses_neither_a_behaviour_nor_a_builder()
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var content = typeof(FurniturePieces).Assembly.GetTypes().Where(IsContent).ToList();
        // Guards against a filter that matches nothing, with which the final check would pass on
        // an empty list.
        Assert.Contains(typeof(FurniturePieces), content);

        // The reader sees through a method body: a builder made inside one is found.
        Assert.Contains(typeof(Dreadhouse.Scenes.BuiltPlayer), Instructions(typeof(ContentDependencyTests).GetMethod(nameof(ReadsABuilderResult), all)!));
        Assert.Contains(typeof(Dreadhouse.DaySystem), Instructions(typeof(ContentDependencyTests).GetMethod(nameof(MakesABehaviour), all)!));

        // A set, because one type may reach another through many instructions; the ordinal order
        // keeps the failure text stable.
        var reached = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var t in content)
        {
            var methods = t.GetMethods(all).Cast<MethodBase>().Concat(t.GetConstructors(all));
            foreach (var used in Signatures(t).Concat(methods.SelectMany(Instructions)).Where(IsScriptOrScene))
            {
                reached.Add($"{t.FullName} -> {used.FullName}");
            }
        }

        Assert.Empty(reached);
    }
}
