/*
 * Walks a method body's raw IL one instruction at a time, using two opcode tables that the static
 * constructor fills by reflection. Each method token found is resolved in the caller's generic
 * context and yielded if the result is closed and has a value-type argument. The walk stays
 * aligned only while operand sizes are exact; a wrong size would make operand bytes read as
 * opcodes. Results come lazily and may repeat, so CodeWarmUp drops duplicates before following
 * them deeper.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Stage.Platform;

/// <summary>
/// Reads a method's IL for the generic methods it calls with value-type arguments (<c>List&lt;Burst&gt;.Add</c>,
/// <c>Subject&lt;float&gt;.OnNext</c>): code that exists only per instantiation, which neither the shared form of
/// a generic nor the framework's precompiled code covers, and which reflection over types cannot list.
/// </summary>
internal static class CalledInstantiations
{
    private static readonly OpCode[] OneByteOpCodes = new OpCode[256];
    private static readonly OpCode[] TwoByteOpCodes = new OpCode[256];

    static CalledInstantiations()
    {
        foreach (FieldInfo field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var code = (OpCode)field.GetValue(null)!;
            // The value is a signed short, so two-byte codes are negative: ceq is -511, which
            // becomes 0xfe01 and lands in slot 1 of the second table.
            ushort value = unchecked((ushort)code.Value);
            if (value < 0x100)
                OneByteOpCodes[value] = code;
            else if ((value & 0xff00) == 0xfe00)
                TwoByteOpCodes[value & 0xff] = code;
        }
    }

    /// <summary>The closed generic methods with a value-type argument that <paramref name="method"/> calls, creates or takes the address of.</summary>
    public static IEnumerable<MethodBase> Of(MethodBase method)
    {
        byte[]? il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null)
            yield break;
        // Tokens in generic code may name the caller's own type parameters; these arguments fill
        // them in.
        Type[]? typeArguments = method.DeclaringType is { IsGenericType: true } type ? type.GetGenericArguments() : null;
        Type[]? methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int at = 0;
        while (at < il.Length)
        {
            // After a 0xfe prefix the index moves to the second byte, so the increment below ends
            // on the operand in both cases.
            OpCode code = il[at] == 0xfe && at + 1 < il.Length ? TwoByteOpCodes[il[++at]] : OneByteOpCodes[il[at]];
            at++;
            if (code.OperandType == OperandType.InlineMethod && at + 4 <= il.Length)
            {
                MethodBase? called = Resolve(method.Module, BitConverter.ToInt32(il, at), typeArguments, methodArguments);
                if (called is not null && HasValueTypeArgument(called))
                    yield return called;
            }

            at += OperandSize(code, il, at);
        }
    }

    private static MethodBase? Resolve(Module module, int token, Type[]? typeArguments, Type[]? methodArguments)
    {
        try
        {
            MethodBase? called = module.ResolveMethod(token, typeArguments, methodArguments);
            return called is null || called.ContainsGenericParameters || called.DeclaringType?.ContainsGenericParameters == true ? null : called;
        }
        catch (Exception ex) when (ex is ArgumentException or TypeLoadException or MissingMemberException or BadImageFormatException or FileNotFoundException)
        {
            // Only this call is lost; the walk goes on, since the operand's size does not depend
            // on resolving it.
            return null;
        }
    }

    /// <summary>
    /// Looks at direct arguments only: List&lt;List&lt;int&gt;&gt; does not count, because
    /// List&lt;int&gt; is a class.
    /// </summary>
    private static bool HasValueTypeArgument(MethodBase method)
    {
        if (method.IsGenericMethod && method.GetGenericArguments().Any(t => t.IsValueType))
            return true;
        return method.DeclaringType is { IsGenericType: true } type && type.GetGenericArguments().Any(t => t.IsValueType);
    }

    /// <summary>
    /// A switch holds a four-byte count, then four bytes per target: three targets take 4 + 4 * 3 =
    /// 16.
    /// </summary>
    private static int OperandSize(OpCode code, byte[] il, int at) => code.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, at) : 4,
        _ => 4,
    };
}
