/*
 * Turns the raw bytes of a method body into a list of instructions, so that the architecture tests
 * can see which members compiled code names. The static constructor fills two opcode tables from
 * OpCodes; Read then walks the bytes with them, stepping over each operand by its size and
 * resolving member tokens through the method's own module. MethodsOf gives callers the methods to
 * walk.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Vorlund.Game.Tests.Architecture;

/// <summary>Reads a method body's instructions, with the fields, methods and types they name resolved.</summary>
internal static class IlReader
{
    public readonly record struct Instruction(OpCode OpCode, MemberInfo? Member);

    private static readonly OpCode[] s_oneByte = new OpCode[0x100];
    private static readonly OpCode[] s_twoByte = new OpCode[0x100];

    static IlReader()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null)!;
            ushort v = (ushort)op.Value;
            // A two-byte opcode is stored under its second byte: ceq has the value 0xFE01, so it
            // lands in s_twoByte[0x01].
            if (op.Size == 1) s_oneByte[v] = op;
            else s_twoByte[v & 0xFF] = op;
        }
    }

    public const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Every method, constructor and type initializer a type declares itself.</summary>
    public static IEnumerable<MethodBase> MethodsOf(Type t)
    {
        foreach (var m in t.GetMethods(Declared)) yield return m;
        foreach (var c in t.GetConstructors(Declared)) yield return c;
    }

    public static List<Instruction> Read(MethodBase method)
    {
        var result = new List<Instruction>();
        byte[]? il = method.GetMethodBody()?.GetILAsByteArray();
        // Abstract and extern methods have no IL and give an empty list.
        if (il == null) return result;
        // A token in generic code may name a type parameter, which resolves only with the type's
        // and the method's arguments at hand.
        var typeArgs = method.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
        var methodArgs = method is MethodInfo { IsGenericMethod: true } mi ? mi.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            OpCode op = il[i] == 0xFE ? s_twoByte[il[++i]] : s_oneByte[il[i]];
            i++;
            MemberInfo? member = null;
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: i += 8; break;
                // A switch holds a count and then that many four-byte targets: three targets take
                // 4 + 4 * 3 = 16 bytes.
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType:
                    member = method.Module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs);
                    i += 4;
                    break;
                default: i += 4; break;
            }
            result.Add(new Instruction(op, member));
        }
        return result;
    }
}
