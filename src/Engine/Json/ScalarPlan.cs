/*
 * Converts one scalar value between its boxed .NET form and JSON. The kind fixed at construction
 * selects the branch in both Write and Read, and it has to agree with the boxed type that Write
 * receives. On reading, integer kinds go through Integer with the bounds of their type, floating
 * kinds go through Real, and enumerations go through ReadEnum, which falls back to Integer for
 * numbers. Input that does not fit ends in an exception built by the read context, not in a
 * substituted value; the exception is JSON null for a string.
 */
using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>Numbers, booleans, strings and enumerations (written as their integer value).</summary>
internal sealed class ScalarPlan : JsonPlan
{
    public enum Kind : byte { SByte, Byte, Int16, UInt16, Int32, UInt32, Int64, Single, Double, Boolean, String, Enum }

    readonly Kind kind;
    /// <summary>
    /// Set just for Kind.Enum and read only by ReadEnum; the other kinds leave it at its default.
    /// </summary>
    readonly TypeCode enumCode;

    public ScalarPlan(Type type, Kind kind) : base(type)
    {
        this.kind = kind;
        // Guarded by the kind because Enum.GetUnderlyingType throws for a type that is not an
        // enum.
        if (kind == Kind.Enum) enumCode = Type.GetTypeCode(Enum.GetUnderlyingType(type));
    }

    /// <summary>
    /// The casts unbox, so the boxed type must match the kind exactly: a boxed int under Kind.Byte
    /// throws instead of converting. Null is accepted for strings but fails the unboxing casts.
    /// </summary>
    public override void Write(JsonTextWriter writer, object? value, int depth)
    {
        switch (kind)
        {
            case Kind.SByte: writer.Integer((sbyte)value!); break;
            case Kind.Byte: writer.Integer((byte)value!); break;
            case Kind.Int16: writer.Integer((short)value!); break;
            case Kind.UInt16: writer.Integer((ushort)value!); break;
            case Kind.Int32: writer.Integer((int)value!); break;
            case Kind.UInt32: writer.Integer((uint)value!); break;
            case Kind.Int64: writer.Integer((long)value!); break;
            case Kind.Single: writer.Float((float)value!); break;
            case Kind.Double: writer.Double((double)value!); break;
            case Kind.Boolean: writer.Bool((bool)value!); break;
            case Kind.String: writer.String((string?)value); break;
            // Convert accepts an enum of whatever underlying type, where unboxing straight to long
            // would fail for one based on, say, byte.
            case Kind.Enum: writer.Integer(Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
        }
    }

    /// <summary>
    /// The existing value is ignored, since a scalar is replaced whole.
    /// </summary>
    public override object? Read(JsonElement e, object? existing, JsonReadContext context)
    {
        switch (kind)
        {
            // Integer has already checked the bounds, so these narrowing casts cannot wrap: 300
            // for a Byte is an error, not 44.
            case Kind.SByte: return (sbyte)Integer(e, sbyte.MinValue, sbyte.MaxValue, context);
            case Kind.Byte: return (byte)Integer(e, byte.MinValue, byte.MaxValue, context);
            case Kind.Int16: return (short)Integer(e, short.MinValue, short.MaxValue, context);
            case Kind.UInt16: return (ushort)Integer(e, ushort.MinValue, ushort.MaxValue, context);
            case Kind.Int32: return (int)Integer(e, int.MinValue, int.MaxValue, context);
            case Kind.UInt32: return (uint)Integer(e, uint.MinValue, uint.MaxValue, context);
            case Kind.Int64: return Integer(e, long.MinValue, long.MaxValue, context);
            // Real returns a float widened to double here, so casting back loses nothing.
            case Kind.Single: return (float)Real(e, true, context);
            case Kind.Double: return Real(e, false, context);
            case Kind.Boolean:
                if (e.ValueKind == JsonValueKind.True) return true;
                if (e.ValueKind == JsonValueKind.False) return false;
                throw context.Expected("a boolean", e);
            case Kind.String:
                if (e.ValueKind == JsonValueKind.String) return e.GetString();
                // A JSON null becomes the empty string, so reading a string does not yield null.
                // The other kinds reject null.
                if (e.ValueKind == JsonValueKind.Null) return "";
                throw context.Expected("a string", e);
            default:
                return ReadEnum(e, context);
        }
    }

    object ReadEnum(JsonElement e, JsonReadContext context)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            // Names are taken too, so a hand-edited file may say "Google" instead of 0.
            var text = e.GetString()!;
            // The match is case-sensitive. Enum.TryParse also takes numeric text such as "3" and
            // comma-separated names.
            if (Enum.TryParse(Type, text, false, out var named)) return named!;
            throw context.Error($"'{LogText.Outside(text, 100)}' is not a member of {Type.Name}");
        }
        // The full long range stays in force for an enum based on long; the switch narrows it for
        // the other listed types.
        long min = long.MinValue, max = long.MaxValue;
        switch (enumCode)
        {
            case TypeCode.SByte: min = sbyte.MinValue; max = sbyte.MaxValue; break;
            case TypeCode.Byte: min = byte.MinValue; max = byte.MaxValue; break;
            case TypeCode.Int16: min = short.MinValue; max = short.MaxValue; break;
            case TypeCode.UInt16: min = ushort.MinValue; max = ushort.MaxValue; break;
            case TypeCode.Int32: min = int.MinValue; max = int.MaxValue; break;
            case TypeCode.UInt32: min = uint.MinValue; max = uint.MaxValue; break;
            // The bounds are held as long, so only the lower one changes here and the upper one
            // stays at long.MaxValue.
            case TypeCode.UInt64: min = 0; break;
        }
        // The range check has to come first, because Enum.ToObject drops the high bits silently:
        // 256 would become 0 in a byte enum. Numbers without a named member are kept.
        return Enum.ToObject(Type, Integer(e, min, max, context));
    }

    /// <summary>A whole number: 3, 3.0 or 3e2 (and the same as a string); 3.5 is an error.</summary>
    static long Integer(JsonElement e, long min, long max, JsonReadContext context)
    {
        string raw;
        double d;
        if (e.ValueKind == JsonValueKind.Number)
        {
            raw = e.GetRawText();
            // The exact parse is tried first because a double holds whole numbers exactly only up
            // to 2^53. Forms such as 3.0 and 3e2 fail here and go on to the double path.
            if (e.TryGetInt64(out long l)) return InRange(l, min, max, raw, context);
            if (!e.TryGetDouble(out d)) throw context.Error($"The number {LogText.Outside(raw, 100)} cannot be read");
        }
        else if (e.ValueKind == JsonValueKind.String)
        {
            raw = e.GetString()!;
            // This style allows no spaces, point or exponent; text such as " 3 " or "3e2" is
            // picked up by the double parse below.
            if (long.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long l)) return InRange(l, min, max, raw, context);
            if (!double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out d)) throw context.Expected("an integer", e);
        }
        else throw context.Expected("an integer", e);

        // 3.5 differs from its floor of 3, and NaN differs from itself, so both stop here.
        // Infinity equals its own floor and needs the separate finite test.
        if (d != Math.Floor(d) || !double.IsFinite(d)) throw context.Error($"Expected an integer but found the fractional number {LogText.Outside(raw, 100)}");
        // 3e2 arrives as 300, which passes for Int16 and fails for Byte.
        if (d < min || d > max) throw context.Error($"The number {LogText.Outside(raw, 100)} is out of range");
        return (long)d;
    }

    /// <summary>
    /// The raw text serves only the error message, so the user sees the number as it was written.
    /// </summary>
    static long InRange(long value, long min, long max, string raw, JsonReadContext context) =>
        value < min || value > max ? throw context.Error($"The number {LogText.Outside(raw, 100)} is out of range") : value;

    static double Real(JsonElement e, bool single, JsonReadContext context)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            if (single)
            {
                // Parsed as a float directly, so the text is rounded once. The finite test turns
                // an overflow such as 1e39 into the range error below.
                if (e.TryGetSingle(out float f) && float.IsFinite(f)) return f;
            }
            else if (e.TryGetDouble(out double d) && double.IsFinite(d)) return d;
            throw context.Error($"The number {LogText.Outside(e.GetRawText(), 100)} is out of range");
        }
        if (e.ValueKind == JsonValueKind.String)
        {
            // Non-finite values are written as strings; numbers in strings are taken as well.
            var text = e.GetString()!;
            // No finite test here, unlike for JSON numbers, so "NaN" and "Infinity" read back as
            // those values. Text that does not parse falls through to the error at the end.
            if (single && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) return f;
            if (!single && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d)) return d;
        }
        throw context.Expected("a number", e);
    }
}
