using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Writes the one fixed JSON form of the engine. Pretty: 4-space indent, "name": value, one
/// array element a line, empty containers as [] and {}, '\n' line ends, no trailing newline.
/// Floats and doubles use the shortest text that reads back to the same value, always with a
/// decimal point: 4 → "4.0", 0.1 → "0.1", 1e-5 → "1.0E-05". NaN and the infinities, which JSON
/// numbers cannot hold, are written as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
internal sealed class JsonTextWriter
{
    readonly StringBuilder sb = new();
    readonly bool pretty;
    readonly List<bool> hasItems = new();   // one per open container
    bool afterName;

    public JsonTextWriter(bool pretty) => this.pretty = pretty;

    public override string ToString() => sb.ToString();

    public void BeginObject() { BeforeValue(); sb.Append('{'); hasItems.Add(false); }
    public void EndObject() => End('}');
    public void BeginArray() { BeforeValue(); sb.Append('['); hasItems.Add(false); }
    public void EndArray() => End(']');

    public void Name(string name)
    {
        int top = hasItems.Count - 1;
        if (hasItems[top]) sb.Append(',');
        hasItems[top] = true;
        NewLine();
        AppendString(name);
        sb.Append(pretty ? ": " : ":");
        afterName = true;
    }

    public void Integer(long value) { BeforeValue(); sb.Append(value.ToString(CultureInfo.InvariantCulture)); }

    public void Bool(bool value) { BeforeValue(); sb.Append(value ? "true" : "false"); }

    public void String(string? value) { BeforeValue(); AppendString(value ?? ""); }

    public void Float(float value)
    {
        if (!float.IsFinite(value)) { String(NonFinite(value)); return; }
        BeforeValue();
        AppendDecimal(value.ToString("R", CultureInfo.InvariantCulture));
    }

    public void Double(double value)
    {
        if (!double.IsFinite(value)) { String(NonFinite(value)); return; }
        BeforeValue();
        AppendDecimal(value.ToString("R", CultureInfo.InvariantCulture));
    }

    static string NonFinite(double value) => double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";

    // Keeps the decimal point a float needs to read as one: "4" → "4.0", "1E-05" → "1.0E-05".
    void AppendDecimal(string text)
    {
        if (text.Contains('.')) { sb.Append(text); return; }
        int e = text.IndexOf('E');
        if (e < 0) { sb.Append(text).Append(".0"); return; }
        sb.Append(text, 0, e).Append(".0").Append(text, e, text.Length - e);
    }

    void End(char close)
    {
        int top = hasItems.Count - 1;
        bool any = hasItems[top];
        hasItems.RemoveAt(top);
        if (any) NewLine();
        sb.Append(close);
    }

    void BeforeValue()
    {
        if (afterName) { afterName = false; return; }
        int top = hasItems.Count - 1;
        if (top < 0) return;   // the document itself
        if (hasItems[top]) sb.Append(',');
        hasItems[top] = true;
        NewLine();
    }

    void NewLine()
    {
        if (!pretty) return;
        sb.Append('\n');
        sb.Append(' ', 4 * hasItems.Count);
    }

    void AppendString(string s)
    {
        sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    if (c < ' ') sb.Append("\\u00").Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }
}
