/*
 * Pins the exact text JsonUtility writes and the way it reads text back into objects. The small
 * record types come first; their field order, defaults and modifiers are part of the expected
 * results, so changing one breaks the literals below. Tests go three ways: ToJson against a fixed
 * string, a round trip through FromJson, or FromJsonOverwrite into an object that already holds
 * values. The error tests check the message together with the Path or Line of the
 * JsonParseException.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Json;

/// <summary>
/// Members are written as their numbers, so the order matters: Sergeant appears as 2 in the
/// expected text. Reading also accepts a name.
/// </summary>
public enum Rank { Cadet, Officer, Sergeant }

[Serializable]
public class Badge
{
    public int Number;
    /// <summary>
    /// The default is true so that a member missing from the text can be told from one that was
    /// read as false.
    /// </summary>
    public bool Active = true;
}

[Serializable]
public class Officer
{
    public int Level = 1;
    public float Speed = 4f;
    public bool OnDuty;
    /// <summary>
    /// The quotes inside the name make the expected text cover escaping as well.
    /// </summary>
    public string Name = "Sam \"Ace\" Doe";
    public Rank Rank = Rank.Sergeant;
    public List<Badge> Badges = new() { new Badge { Number = 7 }, new Badge { Number = 9, Active = false } };
    public int[] Empty = Array.Empty<int>();
}

/// <summary>
/// The private field carries SerializeField, so it is written under its own name, hidden; the
/// Hidden property only exposes it to the assertions.
/// </summary>
public class BaseRecord
{
    public int First = 1;
    [SerializeField] int hidden = 2;
    public int Hidden => hidden;
}

/// <summary>
/// Only Third is written from this class. The others are each left out: marked NonSerialized,
/// readonly, private without a marker, a property, or of a type that is not serialized here, namely
/// a dictionary, a delegate, a texture and a date.
/// </summary>
public class DerivedRecord : BaseRecord
{
    public int Third = 3;
    [NonSerialized] public int Skipped = 4;
    public readonly int Fixed = 5;
    int notMarked = 6;
    public int Property { get; set; } = 7;
    public Dictionary<string, int> Table = new() { ["a"] = 1 };
    public Action? Callback;
    public Texture2D? Icon;
    public DateTime When;
    public int NotMarked => notMarked;
}

public sealed class Tunable : Component
{
    public float Speed = 2f;
    [SerializeField] int lives = 3;
    public int Lives => lives;
}

/// <summary>
/// A struct, used both as an array element and as a boxed target that FromJsonOverwrite must
/// refuse.
/// </summary>
public struct Spot
{
    public Vector2 Pos;
    public int Id;
}

public class Shapes
{
    public Vector2 V2 = new(1, 2);
    public Vector3 V3 = new(1, 2, 3);
    public Vector4 V4 = new(1, 2, 3, 4);
    public Quaternion Q = Quaternion.Identity;
    public Color Tint = new(1, 0.5f, 0.25f, 1);
    public Spot[] Spots = { new() { Pos = new(5, 6), Id = 1 } };
}

/// <summary>
/// The first three fields stay null to show what is written for a missing string, object and list.
/// Big lies beyond the range of int, so it would not survive being handled as one.
/// </summary>
public class Holder
{
    public string? Text;
    public Badge? Badge;
    public List<int>? Numbers;
    public long Big = 5_000_000_000L;
    public double Ratio = 0.1;
    public short Small = -3;
    public byte Tiny = 200;
}

/// <summary>
/// Can point to itself, which lets a test build an endless chain from one instance.
/// </summary>
public class Node
{
    public int Value;
    public Node? Next;
}

/// <summary>
/// Count, F and D must stay in this order: the float test compares the whole text, and the double
/// test expects D at the very end.
/// </summary>
public class Numbers
{
    public int Count;
    public float F;
    public double D;
}

public class Mixed
{
    public int Count;
    public string Name = "";
    public Rank Rank;
    public List<Badge> Badges = new();
}

public class JsonUtilityTests
{
    /// <summary>
    /// Four spaces per level, plain \n line ends on every platform, and an empty array kept on one
    /// line.
    /// </summary>
    const string OfficerPretty =
        "{\n" +
        "    \"Level\": 1,\n" +
        "    \"Speed\": 4.0,\n" +
        "    \"OnDuty\": false,\n" +
        "    \"Name\": \"Sam \\\"Ace\\\" Doe\",\n" +
        "    \"Rank\": 2,\n" +
        "    \"Badges\": [\n" +
        "        {\n" +
        "            \"Number\": 7,\n" +
        "            \"Active\": true\n" +
        "        },\n" +
        "        {\n" +
        "            \"Number\": 9,\n" +
        "            \"Active\": false\n" +
        "        }\n" +
        "    ],\n" +
        "    \"Empty\": []\n" +
        "}";

    [Fact]
    public void Pretty_text_is_the_fixed_form_in_field_order()
    {
        Assert.Equal(OfficerPretty, JsonUtility.ToJson(new Officer(), true));
        Assert.Equal(
            "{\"Level\":1,\"Speed\":4.0,\"OnDuty\":false,\"Name\":\"Sam \\\"Ace\\\" Doe\",\"Rank\":2," +
            "\"Badges\":[{\"Number\":7,\"Active\":true},{\"Number\":9,\"Active\":false}],\"Empty\":[]}",
            JsonUtility.ToJson(new Officer()));
    }

    [Fact]
    public void Round_trip_gives_back_every_value()
    {
        // Each value differs from the field's default, so a member that was silently skipped on
        // reading would show up.
        var o = new Officer { Level = 12, Speed = 0.1f, OnDuty = true, Name = "Zoë\n\t", Rank = Rank.Cadet };
        // Joins the two default badges. Reading back gives three and not five, so the list from
        // the text replaces the defaults that a new Officer already holds.
        o.Badges.Add(new Badge { Number = -1 });
        var back = JsonUtility.FromJson<Officer>(JsonUtility.ToJson(o, true));
        Assert.Equal(12, back.Level);
        Assert.Equal(0.1f, back.Speed);
        Assert.True(back.OnDuty);
        Assert.Equal("Zoë\n\t", back.Name);
        Assert.Equal(Rank.Cadet, back.Rank);
        Assert.Equal(new[] { 7, 9, -1 }, back.Badges.Select(b => b.Number));
        Assert.Equal(new[] { true, false, true }, back.Badges.Select(b => b.Active));
        Assert.Equal(JsonUtility.ToJson(o, true), JsonUtility.ToJson(back, true));
    }

    [Fact]
    public void Base_fields_come_first_and_only_serialized_fields_are_written()
    {
        Assert.Equal("{\"First\":1,\"hidden\":2,\"Third\":3}", JsonUtility.ToJson(new DerivedRecord()));

        // The keys of fields that are not serialized are passed over without an error, and those
        // members keep 4, 6 and 7; only hidden takes its new value.
        var back = JsonUtility.FromJson<DerivedRecord>("{\"hidden\":20,\"Skipped\":40,\"notMarked\":60,\"Property\":70}");
        Assert.Equal(20, back.Hidden);
        Assert.Equal(4, back.Skipped);
        Assert.Equal(6, back.NotMarked);
        Assert.Equal(7, back.Property);
    }

    [Fact]
    public void A_component_can_be_the_document_but_world_objects_are_never_nested()
    {
        using var host = HeadlessHost.WithManualClock();
        var tunable = host.Spawn<Tunable>();
        // Only the component's own two fields appear; nothing inherited from Component, such as
        // its name, is written.
        Assert.Equal("{\"Speed\":2.0,\"lives\":3}", JsonUtility.ToJson(tunable));
        JsonUtility.FromJsonOverwrite("{\"lives\":9}", tunable);
        Assert.Equal(9, tunable.Lives);
        Assert.Equal(2f, tunable.Speed);
    }

    /// <summary>
    /// A whole number gets ".0", also before an exponent, as in 1.0E-05. 123456789 has no exact
    /// float, so the shortest digits that read back to the same value are written: 123456790.0. NaN
    /// and the infinities are quoted because JSON has no number for them.
    /// </summary>
    [Theory]
    [InlineData(4f, "4.0")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1e-5f, "1.0E-05")]
    [InlineData(1.5e20f, "1.5E+20")]
    [InlineData(-2.5f, "-2.5")]
    [InlineData(123456789f, "123456790.0")]
    [InlineData(0f, "0.0")]
    [InlineData(float.NaN, "\"NaN\"")]
    [InlineData(float.NegativeInfinity, "\"-Infinity\"")]
    public void Floats_keep_a_decimal_point_and_read_back_exactly(float value, string text)
    {
        var json = JsonUtility.ToJson(new Numbers { F = value });
        Assert.Equal("{\"Count\":0,\"F\":" + text + ",\"D\":0.0}", json);
        // Comparing the bits demands the identical float, without any tolerance, and covers NaN
        // too.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(JsonUtility.FromJson<Numbers>(json).F));
    }

    [Theory]
    [InlineData(0.1, "0.1")]
    [InlineData(1e-7, "1.0E-07")]
    [InlineData(3.0, "3.0")]
    [InlineData(1.0 / 3.0, "0.3333333333333333")]
    public void Doubles_keep_a_decimal_point_and_read_back_exactly(double value, string text)
    {
        var json = JsonUtility.ToJson(new Numbers { D = value });
        Assert.EndsWith("\"D\":" + text + "}", json);
        Assert.Equal(value, JsonUtility.FromJson<Numbers>(json).D);
    }

    [Fact]
    public void Strings_escape_quotes_backslashes_and_control_characters_and_keep_other_text()
    {
        var h = new Holder { Text = "q\"b\\n\nr\rt\tb\bf\f\u0001\u001f é ✓ /" };
        var json = JsonUtility.ToJson(h);
        Assert.StartsWith("{\"Text\":\"q\\\"b\\\\n\\nr\\rt\\tb\\bf\\f\\u0001\\u001F é ✓ /\",", json);
        Assert.Equal(h.Text, JsonUtility.FromJson<Holder>(json).Text);
    }

    [Fact]
    public void Nulls_are_written_as_defaults()
    {
        // The null Badge is written as a new Badge would be, with Active true, and not as zeroed
        // fields.
        var pretty = JsonUtility.ToJson(new Holder(), true);
        Assert.Equal(
            "{\n    \"Text\": \"\",\n    \"Badge\": {\n        \"Number\": 0,\n        \"Active\": true\n    },\n" +
            "    \"Numbers\": [],\n    \"Big\": 5000000000,\n    \"Ratio\": 0.1,\n    \"Small\": -3,\n    \"Tiny\": 200\n}",
            pretty);
        var back = JsonUtility.FromJson<Holder>(pretty);
        // The round trip does not keep null: the text holds an empty string, so that is what comes
        // back, and likewise a Badge object and an empty list.
        Assert.Equal("", back.Text);
        Assert.NotNull(back.Badge);
        Assert.Empty(back.Numbers!);
        Assert.Equal(5_000_000_000L, back.Big);
    }

    [Fact]
    public void An_object_without_fields_is_written_as_empty_braces()
    {
        Assert.Equal("{}", JsonUtility.ToJson(new object(), true));
    }

    [Fact]
    public void Vectors_quaternions_colours_and_structs_use_their_short_member_names()
    {
        var json = JsonUtility.ToJson(new Shapes());
        Assert.Equal(
            "{\"V2\":{\"x\":1.0,\"y\":2.0},\"V3\":{\"x\":1.0,\"y\":2.0,\"z\":3.0},\"V4\":{\"x\":1.0,\"y\":2.0,\"z\":3.0,\"w\":4.0}," +
            "\"Q\":{\"x\":0.0,\"y\":0.0,\"z\":0.0,\"w\":1.0},\"Tint\":{\"r\":1.0,\"g\":0.5,\"b\":0.25,\"a\":1.0}," +
            "\"Spots\":[{\"Pos\":{\"x\":5.0,\"y\":6.0},\"Id\":1}]}",
            json);

        var s = new Shapes();
        // Members missing from V3 and Tint keep their old values, so V3 becomes (1, 9, 3). The
        // array takes its length from the text, growing from one to two, and in the new second
        // element the absent y is 0.
        JsonUtility.FromJsonOverwrite("{\"V3\":{\"y\":9},\"Tint\":{\"a\":0.5},\"Spots\":[{\"Id\":4},{\"Pos\":{\"x\":1}}]}", s);
        Assert.Equal(new Vector3(1, 9, 3), s.V3);
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0.5f), s.Tint);
        Assert.Equal(2, s.Spots.Length);
        Assert.Equal(4, s.Spots[0].Id);
        Assert.Equal(new Vector2(1, 0), s.Spots[1].Pos);
    }

    [Fact]
    public void Overwrite_keeps_what_the_text_lacks_and_ignores_unknown_members()
    {
        var o = new Officer { Level = 5, Name = "kept" };
        var badge = new Badge { Number = 3, Active = false };
        var h = new Holder { Badge = badge, Text = "kept" };

        // The unknown member holds a nested object and array, which must be skipped as a whole for
        // Rank after it to be read. Rank is given by name here, not by number.
        JsonUtility.FromJsonOverwrite("{\"Speed\":2.5,\"Unknown\":{\"deep\":[1,2]},\"Rank\":\"Officer\"}", o);
        JsonUtility.FromJsonOverwrite("{\"Badge\":{\"Number\":8}}", h);

        Assert.Equal(5, o.Level);
        Assert.Equal("kept", o.Name);
        Assert.Equal(2.5f, o.Speed);
        Assert.Equal(Rank.Officer, o.Rank);
        Assert.Equal(2, o.Badges.Count);
        // The existing Badge is filled in place and not replaced, so other holders of the
        // reference see Number 8, and Active keeps its false instead of going back to the default
        // true.
        Assert.Same(badge, h.Badge);
        Assert.Equal(8, badge.Number);
        Assert.False(badge.Active);
        Assert.Equal("kept", h.Text);
    }

    [Fact]
    public void FromJson_starts_from_the_defaults_of_a_new_instance()
    {
        // The field initializers of a new Officer supply whatever the text lacks, such as Speed 4
        // and the two badges.
        var o = JsonUtility.FromJson<Officer>("{\"Level\":3}");
        Assert.Equal(3, o.Level);
        Assert.Equal(4f, o.Speed);
        Assert.Equal(Rank.Sergeant, o.Rank);
        Assert.Equal(2, o.Badges.Count);
        Assert.IsType<Officer>(JsonUtility.FromJson("{}", typeof(Officer)));
    }

    /// <summary>
    /// The value counts, not its spelling: a quoted 3, 3.0 and -2e1 (that is, -20) are all
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("{\"Count\":3}", 3)]
    [InlineData("{\"Count\":\"3\"}", 3)]
    [InlineData("{\"Count\":3.0}", 3)]
    [InlineData("{\"Count\":-2e1}", -20)]
    public void Integers_accept_whole_numbers(string json, int expected)
    {
        Assert.Equal(expected, JsonUtility.FromJson<Numbers>(json).Count);
    }

    /// <summary>
    /// 3000000000 is whole but above the int maximum of 2147483647. Paths start at $ for the
    /// document and count elements from 0, so the second badge is $.Badges[1].
    /// </summary>
    [Theory]
    [InlineData("{\"Count\":3.5}", "fractional", "$.Count")]
    [InlineData("{\"Count\":3000000000}", "out of range", "$.Count")]
    [InlineData("{\"Count\":true}", "integer", "$.Count")]
    [InlineData("{\"Badges\":[{\"Number\":1},{\"Active\":\"yes\"}]}", "boolean", "$.Badges[1].Active")]
    [InlineData("{\"Badges\":{}}", "array", "$.Badges")]
    [InlineData("{\"Name\":5}", "string", "$.Name")]
    [InlineData("{\"Rank\":\"General\"}", "General", "$.Rank")]
    [InlineData("[1,2]", "object", "$")]
    public void Values_of_the_wrong_kind_name_the_member(string json, string what, string path)
    {
        var e = Assert.Throws<JsonParseException>(() => JsonUtility.FromJson<Mixed>(json));
        Assert.Contains(what, e.Message);
        Assert.Contains($"(at {path})", e.Message);
        Assert.Equal(path, e.Path);
    }

    [Theory]
    [InlineData("{\"Level\": 1,", 1)]
    [InlineData("{\n  \"Level\": 1\n  \"Speed\": 2\n}", 3)]
    [InlineData("not json", 1)]
    [InlineData("{\"Name\":\"open}", 1)]
    [InlineData("", null)]
    public void Malformed_text_raises_a_parse_error_with_its_line(string json, int? line)
    {
        var e = Assert.Throws<JsonParseException>(() => JsonUtility.FromJson<Officer>(json));
        Assert.Equal(line, e.Line);
        if (line != null) Assert.Contains($"line {line}", e.Message);

        // Overwriting an existing object must raise the same error as creating a new one.
        var o = new Officer { Level = 9 };
        Assert.Throws<JsonParseException>(() => JsonUtility.FromJsonOverwrite(json, o));
    }

    [Fact]
    public void A_cycle_stops_at_the_nesting_limit()
    {
        var n = new Node { Value = 1 };
        // The node is its own successor, so only the depth limit ends the writing.
        n.Next = n;
        var json = JsonUtility.ToJson(n);
        // Splitting on the key gives one more piece than there are keys, hence the - 1. Next is
        // written MaxDepth times; the innermost object is cut to {} and followed by one closing
        // brace for each object around it.
        Assert.Equal(ObjectPlan.MaxDepth, json.Split("\"Next\"").Length - 1);
        Assert.EndsWith("{}" + new string('}', ObjectPlan.MaxDepth), json);
        var back = JsonUtility.FromJson<Node>(json);
        Assert.Equal(1, back.Next!.Next!.Value);
    }

    [Fact]
    public void Things_that_are_not_records_are_refused()
    {
        // Null is the exception: it yields empty text, while a bare number or an array throws.
        Assert.Equal("", JsonUtility.ToJson(null));
        Assert.Throws<ArgumentException>(() => JsonUtility.ToJson(5));
        Assert.Throws<ArgumentException>(() => JsonUtility.ToJson(new[] { 1 }));
        // A struct passed as an object is boxed, so values written into it would land in a copy
        // the caller never sees.
        Assert.Throws<ArgumentException>(() => JsonUtility.FromJsonOverwrite("{}", new Spot()));
    }
}
